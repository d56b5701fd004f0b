/*
 * Answers ray, overlap and sphere sweep queries from the world's dynamic tree. Each query checks
 * its arguments, then SetupQuery syncs transforms and stores the filter in the _q fields, which
 * the tree's callbacks read during the walk through Accepts. InitQueries has to run before the
 * first ray query. Those fields, the candidate and hit lists and the stamp are shared, so one
 * query must finish before the next starts on the same system. Shapes are mapped back to colliders
 * through _byShape, and a shape missing there is ignored.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Castlefront.Engine.Physics;

public sealed partial class PhysicsSystem
{
    DynamicTree.RayCastFilterPre _rayPre = null!;
    DynamicTree.RayCastFilterPost _rayCollect = null!;
    DynamicTree.RayCastFilterPost _rayOutside = null!;
    int _qMask;
    bool _qTriggers;
    /// <summary>
    /// The maximum, origin and direction are set by RaycastAll for _rayCollect; Raycast passes its
    /// own to the tree directly.
    /// </summary>
    float _qMax;
    Vector3 _qOrigin, _qDir;
    readonly List<RaycastHit> _allHits = new(32);
    /// <summary>
    /// Hits at equal distance are ordered by shape id. List.Sort is not stable, so without this
    /// their order could depend on the order the tree found them in.
    /// </summary>
    static readonly IComparer<RaycastHit> s_byDistance = Comparer<RaycastHit>.Create(static (a, b) =>
    {
        int d = a.Distance.CompareTo(b.Distance);
        return d != 0 ? d : a._shapeId.CompareTo(b._shapeId);
    });

    /// <summary>
    /// Puts what a tree query found in the order the shapes were made. The tree's own order follows its layout,
    /// which the physics library builds up in an order that is not the same from one process to the next.
    /// </summary>
    void SortCandidates()
    {
        if (_candidates.Count > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_candidates).Sort(s_byShapeId);
    }

    static readonly Comparison<IDynamicTreeProxy> s_byShapeId = static (a, b) => IdOf(a).CompareTo(IdOf(b));
    /// <summary>
    /// Proxies that are not shapes sort to the end.
    /// </summary>
    static ulong IdOf(IDynamicTreeProxy p) => p is Shape s ? s.ShapeId : ulong.MaxValue;

    void InitQueries()
    {
        _rayPre = proxy => proxy is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out var c) && Accepts(c);
        _rayOutside = static r => !StartsInside(r);
        // Used as a filter but works as a collector: it stores the hit and then rejects it, so the
        // tree neither stops nor shortens the ray. The ray direction has unit length, so Lambda is
        // also the distance.
        _rayCollect = r =>
        {
            if (r.Lambda < _qMax && !StartsInside(r) && r.Entity is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out var c))
                _allHits.Add(new RaycastHit { Point = _qOrigin + _qDir * r.Lambda, Normal = r.Normal, Distance = r.Lambda, Collider = c, _shapeId = s.ShapeId });
            return false; // keep walking: every hit is collected
        };
    }

    /// <summary>
    /// True when the ray's origin lies inside a solid shape (box, sphere, capsule): such a collider is not
    /// a hit, so a probe starting inside a body sees what lies beyond it. Mesh triangles have no inside
    /// and keep reporting a hit at the origin.
    /// </summary>
    static bool StartsInside(in DynamicTree.RayCastResult r) => r.Normal == JVector.Zero && r.Entity is not TriangleShape;

    /// <summary>
    /// Layer 3 tests bit 8 of the mask. Triggers also need _qTriggers, which SetupQuery has settled
    /// for this query.
    /// </summary>
    bool Accepts(Collider c) => (_qMask & (1 << (c.GameObject.Layer & 31))) != 0 && (_qTriggers || !c.IsTrigger);

    /// <summary>
    /// Returns false while there is no world; callers then report nothing found. They check their
    /// arguments first, so a rejected query does not sync.
    /// </summary>
    bool SetupQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        if (_world is null) return false;
        EnsureSynced();
        _qMask = layerMask;
        _qTriggers = triggers switch { QueryTriggerInteraction.Ignore => false, QueryTriggerInteraction.Collide => true, _ => QueriesHitTriggers };
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        float len = direction.Length();
        // Written as a negated comparison so that NaN is rejected along with zero and negative
        // distances.
        if (len < 1e-12f || !(maxDistance > 0f) || !SetupQuery(layerMask, triggers)) return false;
        var dir = direction / len;
        // Infinity becomes a large finite length, keeping infinities out of the tree's arithmetic.
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e30f;
        var tree = _world.DynamicTree;
        if (!tree.RayCast(origin, dir, max, _rayPre, _rayOutside, out var proxy, out JVector n, out float lambda))
        {
            // A ray exactly along a shared triangle edge can slip between both triangles: try once more a hair aside.
            if (_meshColliderCount == 0) return false;
            // The helper axis must not be near parallel to the ray, or the cross product shrinks
            // towards zero: a ray straight up uses X instead of Y.
            var side = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            // Shifts by 1e-4 along one perpendicular and 0.37e-4 along the other, about 1.07e-4 in
            // all. The uneven mix avoids sliding along an edge that runs in either of the two
            // directions.
            side = Vector3.Normalize(side) * 1e-4f + Vector3.Normalize(Vector3.Cross(dir, side)) * 0.37e-4f;
            if (!tree.RayCast(origin + side, dir, max, _rayPre, _rayOutside, out proxy, out n, out lambda)) return false;
            // Lambda was measured from the shifted origin, so Point must be too.
            origin += side;
        }
        if (proxy is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out var c)) return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = n, Distance = lambda, Collider = c };
        return true;
    }

    /// <summary>Every collider along the ray, nearest first, one hit per collider, into <paramref name="results"/>.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        // Cleared before any check, so a rejected query leaves no results of an earlier one.
        results.Clear();
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f) || !SetupQuery(layerMask, triggers)) return 0;
        _qDir = direction / len;
        _qOrigin = origin;
        _qMax = float.IsFinite(maxDistance) ? maxDistance : 1e30f;
        _allHits.Clear();
        // The outputs are dropped because _rayCollect rejects each hit; the results are in
        // _allHits.
        _world.DynamicTree.RayCast(origin, _qDir, _qMax, _rayPre, _rayCollect, out _, out _, out _);
        _allHits.Sort(s_byDistance);
        // A fresh number marks colliders as seen without a set and without resetting old marks. As
        // hits are sorted first, the nearest one per collider is kept: a mesh hit at 2 and 5 and a
        // sphere at 3 give 2 and 3.
        int stamp = ++_queryStamp;
        for (int i = 0; i < _allHits.Count; i++)
        {
            var h = _allHits[i];
            if (h.Collider._queryStamp == stamp) continue; // a farther triangle of the same mesh
            h.Collider._queryStamp = stamp;
            results.Add(h);
        }
        _allHits.Clear();
        return results.Count;
    }

    /// <summary>Colliders overlapping a sphere, each once, into <paramref name="results"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        results.Clear();
        if (!(radius >= 0f) || !SetupQuery(layerMask, triggers)) return 0;
        // Only a coarse search: the box's corners lie outside the sphere, so each candidate still
        // needs the exact test below.
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        SortCandidates();
        // Radius 0 is allowed and acts as a point probe; the tiny minimum gives the overlap test a
        // sphere with some volume.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        JVector c0 = center;
        int stamp = ++_queryStamp;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out var c)) continue;
            if (c._queryStamp == stamp || !Accepts(c)) continue;
            var b = s.RigidBody;
            if (!NarrowPhase.Overlap(sphere, s, JQuaternion.Identity, b.Orientation, c0, b.Position)) continue;
            // Marked only after a real overlap. Marking earlier would let one shape that misses
            // hide the collider's other shapes.
            c._queryStamp = stamp;
            results.Add(c);
        }
        _candidates.Clear();
        return results.Count;
    }

    /// <summary>Colliders overlapping an oriented box (half extents), each once.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        results.Clear();
        if (!SetupQuery(layerMask, triggers)) return 0;
        var he = Vector3.Abs(halfExtents);
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // Half extents of the upright box that encloses the turned one, summing each local axis's
        // share. Half extents (2, 1, 1) turned 45 degrees about Z give about (2.12, 2.12, 1).
        var ext = new Vector3(
            MathF.Abs(m.M11) * he.X + MathF.Abs(m.M21) * he.Y + MathF.Abs(m.M31) * he.Z,
            MathF.Abs(m.M12) * he.X + MathF.Abs(m.M22) * he.Y + MathF.Abs(m.M32) * he.Z,
            MathF.Abs(m.M13) * he.X + MathF.Abs(m.M23) * he.Y + MathF.Abs(m.M33) * he.Z);
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, new JBoundingBox(center - ext, center + ext));
        SortCandidates();
        var boxShape = SupportPrimitives.CreateBox(he);
        JVector c0 = center; JQuaternion q = orientation;
        int stamp = ++_queryStamp;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out var c)) continue;
            if (c._queryStamp == stamp || !Accepts(c)) continue;
            var b = s.RigidBody;
            // The exact test uses the turned box itself, dropping candidates that touch only the
            // corners of the enclosing box.
            if (!NarrowPhase.Overlap(boxShape, s, q, b.Orientation, c0, b.Position)) continue;
            c._queryStamp = stamp;
            results.Add(c);
        }
        _candidates.Clear();
        return results.Count;
    }

    /// <summary>Sweeps a sphere along a direction; the nearest collider it would touch.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f) || !SetupQuery(layerMask, triggers)) return false;
        var dir = direction / len;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e30f;
        JVector o = origin; JVector sweep = dir;
        // No second filter is passed, so the StartsInside rule of the ray queries does not apply
        // to sweeps.
        if (!_world.DynamicTree.SweepCastSphere(radius, o, sweep, max, SweepPre, null, out var proxy, out JVector pa, out JVector pb, out JVector n, out float lambda))
            return false;
        if (proxy is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out var c)) return false;
        // Distance is the travel of the sphere's center: radius 1 moving straight at a wall 5 away
        // gives 4, while Point lies on the wall.
        hit = new RaycastHit { Point = pb, Normal = -(Vector3)n, Distance = lambda, Collider = c };
        return true;
    }

    DynamicTree.SweepCastFilterPre? _sweepPreField;
    /// <summary>
    /// Made on first use and then kept. It tests the same as _rayPre, but sweeps take a delegate
    /// type of their own.
    /// </summary>
    DynamicTree.SweepCastFilterPre SweepPre => _sweepPreField ??= proxy => proxy is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out var c) && Accepts(c);
}
