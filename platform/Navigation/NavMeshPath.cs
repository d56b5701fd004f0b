using System.Numerics;

namespace Castlefront.Engine;

/// <summary>A computed path: its corners from start to end and how far it gets. Reusable; grows only.</summary>
public sealed class NavMeshPath
{
    Vector3[] _corners = new Vector3[16];
    internal int[] _polys = new int[256], _edges = new int[256];

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;
    public int CornerCount { get; internal set; }
    /// <summary>Length along the corners.</summary>
    public float Length { get; internal set; }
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
        if (_corners.Length < n) _corners = new Vector3[Math.Max(n, _corners.Length * 2)];
        return _corners;
    }

    /// <summary>Fills the path from <paramref name="from"/> to <paramref name="to"/> on <paramref name="data"/>.</summary>
    internal bool Compute(NavMeshData data, Vector3 from, Vector3 to, float sampleDistance)
    {
        Clear();
        if (!data.SamplePosition(from, out var sh, sampleDistance, out int ss)) return false;
        if (!data.SamplePosition(to, out var eh, sampleDistance, out int es)) return false;
        int n = data.FindPath(data.PolyOf(ss), sh.Position, data.PolyOf(es), eh.Position, _polys, _edges, out var status, out var end);
        if (n == 0) return false;
        var buf = CornerBuffer(n + 2);
        buf[0] = sh.Position;
        int total = data.StraightPath(sh.Position, end, _polys, _edges, n, buf[1..], out float len);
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

/// <summary>Queries on the current world's navigation mesh.</summary>
public static class NavMesh
{
    /// <summary>The surface agents walk on (baked by a <see cref="NavMeshSurface"/>).</summary>
    public static NavMeshData Data => World.Current.GetSystem<NavigationSystem>().Data;

    /// <summary>Goes up whenever a bake changes the surface.</summary>
    public static int Version => Data.Version;

    /// <summary>How far from the mesh the ends of <see cref="CalculatePath(Vector3, Vector3, NavMeshPath)"/> may lie.</summary>
    public static float PathEndSampleDistance { get => s_pathEndSampleDistance.Value; set => s_pathEndSampleDistance.Value = value; }
    static readonly FlowLocal<float> s_pathEndSampleDistance = new(() => 2f);

    /// <summary>Nearest point on the mesh within <paramref name="maxDistance"/>; false when there is none.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = -1)
        => Data.SamplePosition(sourcePosition, out hit, maxDistance);

    /// <summary>
    /// A string-pulled path between two points near the mesh. True when a path was found; when the target
    /// cannot be reached the path is <see cref="NavMeshPathStatus.Partial"/> and ends at the nearest reachable point.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshPath path)
        => path.Compute(Data, sourcePosition, targetPosition, PathEndSampleDistance);

    /// <summary>As the overload without a mask: the mesh has one walkable area.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
        => CalculatePath(sourcePosition, targetPosition, path);

    /// <summary>Walks straight along the surface; true (with the hit) when a wall or drop is in the way.</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask = -1)
        => Data.Raycast(sourcePosition, targetPosition, out hit);
}
