using System.Numerics;

namespace Castlefront.Engine.Core;

/// <summary>
/// A 64-bit fingerprint built word by word (FNV-1a over 32-bit words). Floats go in by their bits, so two runs
/// agree only when they computed exactly the same numbers. A value type: building one allocates nothing.
/// </summary>
public struct StateHash
{
    const ulong Offset = 0xcbf29ce484222325UL, Prime = 0x100000001b3UL;

    ulong _h;

    public static StateHash Begin() => new() { _h = Offset };

    public readonly ulong Value => _h;

    public void Add(uint word) { _h = (_h ^ word) * Prime; }
    public void Add(int word) => Add((uint)word);
    public void Add(ulong word) { Add((uint)word); Add((uint)(word >> 32)); }
    public void Add(float f) => Add(BitConverter.SingleToUInt32Bits(f));
    public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
    public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }

    /// <summary>Every rigid body of the world's physics, in the order they are stepped: pose, velocity and spin.</summary>
    public static ulong OfBodies(World world)
    {
        var h = Begin();
        var systems = world.Systems;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is PhysicsSystem p && !p.IsDisposed) p.AddBodiesTo(ref h);
        return h.Value;
    }

    /// <summary>Where the world's random source stands.</summary>
    public static ulong OfRandom(World world)
    {
        var h = Begin();
        world.Random.AddStateTo(ref h);
        return h.Value;
    }
}
