using System.Numerics;

namespace Castlefront.Engine.Animation;

/// <summary>
/// A call placed in a clip: at <see cref="Time"/> seconds the animator calls the method named
/// <see cref="FunctionName"/> on the components of its own object. The method may take no argument, a
/// string, a float, an int or the event itself.
/// </summary>
public sealed class AnimationEvent
{
    public float Time { get; set; }
    public string FunctionName { get; set; } = "";
    public string? StringParameter { get; set; }
    public float FloatParameter { get; set; }
    public int IntParameter { get; set; }

    public override string ToString() => FunctionName + "@" + Time.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
