using System.Numerics;

namespace Castlefront.Engine.Rigs;

/// <summary>A prop hung below a bone: an object called <see cref="Name"/> at <see cref="Position"/> drawing <see cref="Mesh"/>.</summary>
public sealed record RigProp(string Name, RigBone Bone, Vector3 Position, Mesh Mesh, RigSlot Slot);
