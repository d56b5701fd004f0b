namespace Castlefront.Engine.Rigs;

/// <summary>
/// Everything that tells one kind of humanoid rig from another: its name (the prefix of its cached meshes),
/// body sizes, skin colour, headgear, the props it carries and which of them is its weapon, and the animator
/// controller every rig of the kind shares.
/// </summary>
public sealed class HumanoidLook
{
    public required string Name { get; init; }
    public required HumanoidBody Body { get; init; }
    public Color Skin { get; init; } = new(0.96f, 0.76f, 0.6f);
    /// <summary>Hangs below the head; made with the head, before the arms.</summary>
    public RigProp? Headgear { get; init; }
    /// <summary>Made in this order once the body is complete.</summary>
    public IReadOnlyList<RigProp> Props { get; init; } = Array.Empty<RigProp>();
    /// <summary>The name of the prop reported as the rig's weapon.</summary>
    public string? Weapon { get; init; }
    public AnimatorController? Controller { get; init; }
}
