using System.Globalization;

namespace Quarn
{
    /// <summary>
    /// A migration step, carried by the version template's root. The class is named "V" followed by the
    /// three-digit data version the step produces (V101 turns version-100 data into version-101 data).
    /// Steps run in ascending order of that number.
    /// </summary>
    public abstract class BaseMigration : Component, IMigration, IComparable<BaseMigration>
    {
        public virtual string migration(string json, string fileName)
            => throw new NotImplementedException("[" + nameof(BaseMigration) + "::" + nameof(migration) + "] " + GetType().FullName + " does not migrate anything");

        /// <summary>Orders steps by the number in their class name.</summary>
        public virtual int CompareTo(BaseMigration? other)
        {
            if (other is null) return 1;
            return versionOf(GetType()).CompareTo(versionOf(other.GetType()));
        }

        public override string ToString() => Name;

        /// <summary>A value of a JSON number (or anything convertible) as a double, for steps that rewrite numbers.</summary>
        public static double ToDouble(object value) => Convert.ToDouble(value, CultureInfo.InvariantCulture);

        /// <summary>
        /// The number in a step class's name: the full name upper-cased with every "V" removed. Throws a
        /// <see cref="FormatException"/> when the rest is not a number.
        /// </summary>
        public static int versionOf(Type stepType)
        {
            var digits = (stepType.FullName ?? stepType.Name).ToUpperInvariant().Replace("V", "");
            return int.Parse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
    }
}
