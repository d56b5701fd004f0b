/*
 * Holds one path result in arrays reused between computations. Compute snaps both ends to the
 * mesh, finds the polygons between them and turns those into corners, setting count, length and
 * status last. Readers then take the corners as a view or a copy.
 */
using System.Numerics;

namespace Castlefront.Engine.Navigation;

/// <summary>A computed path: its corners from start to end and how far it gets. Reusable; grows only.</summary>
public sealed class NavMeshPath
{
    Vector3[] _corners = new Vector3[16];
    internal int[] _polys = new int[256], _edges = new int[256];

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;
    public int CornerCount { get; internal set; }
    /// <summary>Length along the corners.</summary>
    public float Length { get; internal set; }
    /// <summary>
    /// A view of the live buffer, not a copy: a later Compute can overwrite it.
    /// </summary>
    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, CornerCount);

    public int GetCorners(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, CornerCount);
        _corners.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    public void Clear() { CornerCount = 0; Length = 0f; Status = NavMeshPathStatus.Invalid; }

    internal Span<Vector3> CornerBuffer(int n)
    {
        // Growing drops the old contents, so the caller must write every corner again.
        if (_corners.Length < n) _corners = new Vector3[Math.Max(n, _corners.Length * 2)];
        return _corners;
    }

    /// <summary>Fills the path from <paramref name="from"/> to <paramref name="to"/> on <paramref name="data"/>.</summary>
    internal bool Compute(NavMeshData data, Vector3 from, Vector3 to, float sampleDistance)
    {
        // Cleared first, so each early return leaves an Invalid path without corners.
        Clear();
        if (!data.SamplePosition(from, out var sh, sampleDistance, out int ss)) return false;
        if (!data.SamplePosition(to, out var eh, sampleDistance, out int es)) return false;
        int n = data.FindPath(data.PolyOf(ss), sh.Position, data.PolyOf(es), eh.Position, _polys, _edges, out var status, out var end);
        if (n == 0) return false;
        var buf = CornerBuffer(n + 2);
        buf[0] = sh.Position;
        int total = data.StraightPath(sh.Position, end, _polys, _edges, n, buf[1..], out float len);
        // total excludes the start in buf[0]: with 16 slots, a total of 16 needs 17, so the buffer
        // grows to 32 and is refilled.
        if (total + 1 > buf.Length)
        {
            buf = CornerBuffer(total + 1);
            buf[0] = sh.Position;
            data.StraightPath(sh.Position, end, _polys, _edges, n, buf[1..], out len);
        }
        CornerCount = total + 1;
        Length = len;
        Status = status;
        return true;
    }
}
