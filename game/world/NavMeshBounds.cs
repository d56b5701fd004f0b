using System.Numerics;

/// <summary>
/// Limits the scene's navigation bake to the part of a battlefield that troops can reach, for as long as
/// the level carrying it stands: the hills and the water beyond the lane need no walkable surface, and
/// leaving them out keeps the rebuild after a bridge falls short.
/// </summary>
public class NavMeshBounds : Component
{
    internal Vector3 _center;
    internal Vector3 _size;
    NavMeshSurface? _surface;

    public Bounds bounds => new(_center, _size);

    protected override void OnEnable()
    {
        _surface = FindObjectOfType<NavMeshGenerator>()?.surface;
        if (_surface is not null) _surface.Settings.BuildBounds = bounds;
    }

    protected override void OnDisable()
    {
        // The next level is built before this one goes: leave its bounds alone.
        if (_surface.Alive() && _surface!.Settings.BuildBounds is { } b && b.Equals(bounds)) _surface.Settings.BuildBounds = null;
        _surface = null;
    }
}
