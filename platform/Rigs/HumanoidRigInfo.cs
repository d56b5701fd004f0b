namespace Castlefront.Engine.Rigs;

/// <summary>What the humanoid builder made: the parts a rig's owner touches.</summary>
public sealed class HumanoidRigInfo : Component
{
    public HumanoidLook Look { get; internal set; } = null!;
    public RigPalette Palette { get; internal set; } = null!;
    /// <summary>Top of the head above the feet.</summary>
    public float Height { get; internal set; }
    /// <summary>The torso: its material is the rig's own body material (the one a hit flash changes).</summary>
    public MeshRenderer BodyRenderer { get; internal set; } = null!;
    /// <summary>Shared by every team-coloured part of this rig only, so "_EmissiveValue" lights the whole body.</summary>
    public Material BodyMaterial { get; internal set; } = null!;
    public Animator Animator { get; internal set; } = null!;
    /// <summary>The prop the look names as its weapon (null when it names none).</summary>
    public Transform? Weapon { get; internal set; }

    // Set by the builder only: a kept rig is as it was built.
    internal override bool Recyclable => true;
    internal override bool ResetForRecycle() => true;
}
