using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;

namespace Quarn
{
    /// <summary>A closed float range with a uniform draw.</summary>
    [Serializable]
    public struct RangedFloat
    {
        public float minValue;
        public float maxValue;

        public RangedFloat(float minValue, float maxValue) { this.minValue = minValue; this.maxValue = maxValue; }
        public RangedFloat(float value) { minValue = value; maxValue = value; }

        /// <summary>A float in [minValue, maxValue].</summary>
        public float random => Rng.Range(minValue, maxValue);
    }
}
