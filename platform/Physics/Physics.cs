/*
 * Forwards every call to the PhysicsSystem of the current world and keeps no state of its own.
 * What it adds are the default arguments: ray and sphere casts leave out layer 2, overlap queries
 * take all layers, and an open distance is passed as positive infinity. Queries that return
 * several results write them into the caller's list, which is cleared first, so one list can be
 * reused from call to call. The system brings transforms up to date before it answers.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Castlefront.Engine.Physics;

/// <summary>Static entry points of the current world's physics.</summary>
public static class Physics
{
    /// <summary>
    /// A mask bit, not a layer number: 1 &lt;&lt; 2 is 4, so DefaultRaycastLayers becomes ~4 = -5,
    /// every bit but bit 2.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>Every layer but "Ignore Raycast" (layer 2).</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    /// <summary>
    /// All 32 bits set (-1), so the layer test passes whichever layer an object is on.
    /// </summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// Looked up on each access instead of stored, so a call reaches the world that is current at
    /// that moment.
    /// </summary>
    static PhysicsSystem Sys => PhysicsSystem.ForWorld();

    /// <summary>Gravity of the current world, (0, −9.81, 0) by default.</summary>
    public static Vector3 Gravity { get => Sys.Gravity; set => Sys.Gravity = value; }
    /// <summary>
    /// Read only by queries that pass UseGlobal; Ignore and Collide override it for their own call.
    /// </summary>
    public static bool QueriesHitTriggers { get => Sys.QueriesHitTriggers; set => Sys.QueriesHitTriggers = value; }

    /// <summary>
    /// Casts and overlaps do not consult these pairs: they filter by their own layerMask alone.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Sys.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Sys.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>
    /// The direction need not have unit length, and maxDistance is in world units: direction (0, 0,
    /// 5) with maxDistance 2 reaches 2 units, not 10. A direction of almost no length, or a
    /// maxDistance that is zero, negative or NaN, gives false and a default hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Sys.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Sys.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Runs the full nearest-hit search and drops the hit, so it costs as much as the overloads
    /// that return it.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Sys.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray, nearest first (one per collider), written into <paramref name="results"/>.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Sys.RaycastAll(ray.Origin, ray.Direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The return value equals results.Count, and is 0 with an emptied list when the arguments are
    /// rejected.
    /// </summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Sys.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Unlike the casts this includes layer 2 by default. Results come in the order of their shape
    /// ids, not by distance; a negative or NaN radius finds nothing.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Sys.OverlapSphere(center, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Half extents reach from the center to each face: (1, 1, 1) tests a box 2 units wide. Their
    /// signs are dropped.
    /// </summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Sys.OverlapBox(center, halfExtents, orientation, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The hit's Distance is how far the sphere travels before touching, not the distance from
    /// origin to Point.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Sys.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Pushes transform changes made by code into the physics world now.</summary>
    public static void SyncTransforms() => Sys.SyncTransforms();
}
