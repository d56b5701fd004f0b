/*
 * Stores one bone's keys in three arrays kept in time order and samples them at a given time.
 * Adding a key notifies the owning clip, if there is one, then overwrites the key at an equal time
 * or swaps in a longer array. Sampling holds the end values outside the key range; inside it, a
 * binary search finds the surrounding pair to blend.
 */
using System.Numerics;

namespace Castlefront.Engine.Animation;

/// <summary>
/// The keys of one bone: local position, rotation and scale, each optional. <see cref="Path"/> names the
/// bone below the animator's object ("Hips/Torso/ArmR"); an empty path is the animator's own object.
/// </summary>
public sealed class BoneCurve
{
    internal Vector3Key[] _position = Array.Empty<Vector3Key>();
    internal RotationKey[] _rotation = Array.Empty<RotationKey>();
    internal Vector3Key[] _scale = Array.Empty<Vector3Key>();
    internal AnimationClip? _owner;

    public string Path { get; }
    public BoneCurve(string path) => Path = path ?? "";

    public ReadOnlySpan<Vector3Key> PositionKeys => _position;
    public ReadOnlySpan<RotationKey> RotationKeys => _rotation;
    public ReadOnlySpan<Vector3Key> ScaleKeys => _scale;
    public bool HasPosition => _position.Length > 0;
    public bool HasRotation => _rotation.Length > 0;
    public bool HasScale => _scale.Length > 0;

    internal void AddPosition(float t, Vector3 v) { _owner?.KeysChanged(); Insert(ref _position, new Vector3Key(t, v)); }
    internal void AddScale(float t, Vector3 v) { _owner?.KeysChanged(); Insert(ref _scale, new Vector3Key(t, v)); }
    internal void AddRotation(float t, Quaternion q)
    {
        _owner?.KeysChanged();
        q = Quaternion.Normalize(q);
        var keys = _rotation;
        // Scanning from the end stops at once for keys added in time order. With times 0, 1, 2, a
        // key at 1.5 gets index 2.
        int at = keys.Length;
        while (at > 0 && keys[at - 1].Time > t) at--;
        if (at > 0 && keys[at - 1].Time == t) { keys[at - 1].Value = q; return; }
        // Keep neighbouring keys in the same hemisphere so that interpolation takes the short way.
        if (at > 0 && Quaternion.Dot(keys[at - 1].Value, q) < 0f) q = Quaternion.Negate(q);
        // Growth builds a new array, so a span handed out earlier still shows the old keys.
        var n = new RotationKey[keys.Length + 1];
        Array.Copy(keys, 0, n, 0, at);
        n[at] = new RotationKey(t, q);
        Array.Copy(keys, at, n, at + 1, keys.Length - at);
        _rotation = n;
    }

    static void Insert(ref Vector3Key[] keys, Vector3Key k)
    {
        int at = keys.Length;
        while (at > 0 && keys[at - 1].Time > k.Time) at--;
        // Overwriting on an equal time keeps neighbouring times distinct, so Sample does not
        // divide by a zero interval.
        if (at > 0 && keys[at - 1].Time == k.Time) { keys[at - 1] = k; return; }
        var n = new Vector3Key[keys.Length + 1];
        Array.Copy(keys, 0, n, 0, at);
        n[at] = k;
        Array.Copy(keys, at, n, at + 1, keys.Length - at);
        keys = n;
    }

    /// <summary>
    /// Needs at least one key, since keys[0] is read at once; HasPosition and HasScale tell whether
    /// there is one.
    /// </summary>
    internal static Vector3 Sample(Vector3Key[] keys, float t)
    {
        int n = keys.Length;
        if (t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[n - 1].Time) return keys[n - 1].Value;
        int i = Find(keys, t);
        ref readonly var a = ref keys[i];
        ref readonly var b = ref keys[i + 1];
        // Fraction of the way from a to b: keys at 1 and 3 with t = 1.5 give 0.25.
        float u = (t - a.Time) / (b.Time - a.Time);
        return Vector3.Lerp(a.Value, b.Value, u);
    }

    internal static Quaternion Sample(RotationKey[] keys, float t)
    {
        int n = keys.Length;
        if (t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[n - 1].Time) return keys[n - 1].Value;
        int lo = 0, hi = n - 1;
        // Keeps keys[lo].Time <= t < keys[hi].Time. For times 0, 1, 2, 3 and t = 1.5, lo becomes
        // 1, then hi becomes 2, and the pair is 1 and 2.
        while (hi - lo > 1) { int m = (lo + hi) >> 1; if (keys[m].Time <= t) lo = m; else hi = m; }
        ref readonly var a = ref keys[lo];
        ref readonly var b = ref keys[lo + 1];
        float u = (t - a.Time) / (b.Time - a.Time);
        return Quat.SlerpUnclamped(a.Value, b.Value, u);
    }

    static int Find(Vector3Key[] keys, float t)
    {
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1) { int m = (lo + hi) >> 1; if (keys[m].Time <= t) lo = m; else hi = m; }
        return lo;
    }
}
