using Quarn;

/// <summary>
/// Owns the battlefield's walkable surface: builds it one frame after a level is generated and one frame
/// after a bridge falls, so that objects destroyed in that frame are gone from the bake.
/// </summary>
public class NavMeshGenerator : Component
{
    internal NavMeshSurface? _surface;
    internal int _buildCount;

    readonly Quarn.EventHandler<object> _onNavMeshChanged;
    readonly Action _build;

    public NavMeshGenerator()
    {
        _onNavMeshChanged = onNavMeshChanged;
        _build = build;
    }

    public NavMeshSurface? surface => _surface;
    /// <summary>Builds run since start (each scheduled one counts, also when it found nothing changed).</summary>
    public int buildCount => _buildCount;

    protected override void Awake() => _surface = GetComponent<NavMeshSurface>();

    protected override void OnEnable() => this.addListener(Events.NAVMESH_CHANGED, _onNavMeshChanged);

    protected override void OnDisable() => this.removeListener(Events.NAVMESH_CHANGED, _onNavMeshChanged);

    public void buildNavMesh() => Tween.DelayedCall(0f, _build, ignoreTimeScale: true);

    void onNavMeshChanged(object sender, Event<object> e) => Tween.DelayedCall(0f, _build, ignoreTimeScale: true);

    void build()
    {
        if (!_surface.Alive()) return;
        _buildCount++;
        _surface!.BuildNavMesh();
    }
}
