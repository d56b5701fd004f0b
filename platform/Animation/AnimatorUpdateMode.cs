/*
 * Offers two timing choices, Normal and UnscaledTime, as a plain enum.
 */
using System.Numerics;

namespace Castlefront.Engine.Animation;

public enum AnimatorUpdateMode { Normal, UnscaledTime }
