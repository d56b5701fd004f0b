using System.Numerics;

namespace Castlefront.Engine;

/// <summary>The bones of a humanoid rig.</summary>
public enum RigBone { Hips, Torso, Head, ArmL, ArmR, HandL, HandR, LegL, LegR }

/// <summary>Which of the rig's materials a prop is drawn in.</summary>
public enum RigSlot { Trim, Props, Skin }

/// <summary>A prop hung below a bone: an object called <see cref="Name"/> at <see cref="Position"/> drawing <see cref="Mesh"/>.</summary>
public sealed record RigProp(string Name, RigBone Bone, Vector3 Position, Mesh Mesh, RigSlot Slot);
