/*
 * Numeric codes for Android vibration calls; Android fixes them, so keep the gap before 5.
 */
using System.Collections.Generic;

namespace Quarn
{
    /// <summary>Android's predefined effect constants.</summary>
    public enum VibrationEffectID
    {
        DefaultAmplitude = -1,
        EffectClick = 0,
        EffectDoubleClick = 1,
        EffectTick = 2,
        EffectHeavyClick = 5,
    }
}
