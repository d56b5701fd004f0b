using System.Reflection;

namespace Quarn
{
    /// <summary>
    /// Base of every game data asset: a plain object whose saved fields are read from and written as the
    /// engine's compact JSON (<see cref="JsonUtility"/>). Assets are loaded with the scene through
    /// <see cref="DataAssets"/>, which calls <see cref="load"/> once the fields are in place.
    /// </summary>
    public abstract class BaseScriptableObject
    {
        static BaseScriptableObject() => DataAssets.ensureRegistered();

        /// <summary>The asset's name (its data file's name without the extension); not a saved field.</summary>
        public string name { get; set; } = "";

        /// <summary>Runs when the asset is loaded, after its fields were read: build caches here.</summary>
        public virtual void load() { }

        public virtual void save() { }

        public virtual void reset() { }

        /// <summary>Runs when the loaded assets are let go (a new run, or <see cref="DataAssets.unloadAll"/>).</summary>
        public virtual void unload() { }

        /// <summary>The public instance field of that name, read or written as a boxed value.</summary>
        public object? this[string fieldName]
        {
            get => field(fieldName).GetValue(this);
            set => field(fieldName).SetValue(this, value);
        }

        FieldInfo field(string fieldName)
        {
            var f = GetType().GetField(fieldName, BindingFlags.Instance | BindingFlags.Public);
            if (f is null)
                throw new ArgumentException("[BaseScriptableObject::this[]] " + GetType().Name + " has no public field '" + fieldName + "'");
            return f;
        }

        public override string ToString() => name.Length > 0 ? name + " (" + GetType().Name + ")" : GetType().Name;
    }
}
