namespace Castlefront.Engine.Rigs;

/// <summary>Sizes of a humanoid body in metres; the builder derives every bone offset and body mesh from them.</summary>
public sealed class HumanoidBody
{
    public float Leg { get; init; }
    public float Torso { get; init; }
    public float Head { get; init; }
    /// <summary>Half the shoulder width.</summary>
    public float Shoulder { get; init; }
    public float Depth { get; init; }
    public float Arm { get; init; }
    public float ArmWidth { get; init; }
    public float LegWidth { get; init; }
    /// <summary>Sideways offset of each leg from the hips.</summary>
    public float Hip { get; init; }
    /// <summary>Width of the head as a share of its height.</summary>
    public float HeadWidthShare { get; init; } = 0.82f;

    public float HeadWidth => Head * HeadWidthShare;
    /// <summary>How far below the wrist a held prop sits.</summary>
    public float Grip => ArmWidth * 0.45f;
    /// <summary>Top of the head above the feet.</summary>
    public float Height => Leg + 0.05f + Torso + Head;
}
