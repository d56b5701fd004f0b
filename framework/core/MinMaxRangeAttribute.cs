using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;

namespace Quarn
{
    /// <summary>Editor hint: the limits offered for a <see cref="RangedFloat"/> field. No run-time effect.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class MinMaxRangeAttribute : Attribute
    {
        readonly float _min, _max;
        public MinMaxRangeAttribute(float min, float max) { _min = min; _max = max; }
        public float min => _min;
        public float max => _max;
    }
}
