namespace Castlefront.Engine.UI;

using Physics = Castlefront.Engine.Physics.Physics;

/// <summary>
/// Lets 3-D objects with colliders receive pointer events: casts the camera's ray through the pointer and
/// reports every collider hit, nearest first, below all screen-space canvases.
/// </summary>
public sealed class PhysicsRaycaster : BaseRaycaster
{
    readonly List<RaycastHit> _hits = new(8);
    Camera? _camera;

    /// <summary>Layers the ray sees.</summary>
    public int EventMask { get; set; } = Physics.DefaultRaycastLayers;
    /// <summary>Ray length; the camera's far plane when not positive.</summary>
    public float MaxDistance { get; set; }

    public Camera? Camera => _camera is not null && _camera.Exists ? _camera : (_camera = GetComponent<Camera>());

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var cam = Camera;
        if (cam is null || !cam.IsActiveAndEnabled) return;
        var ray = cam.ScreenPointToRay(eventData.Position);
        float max = MaxDistance > 0f ? MaxDistance : cam.FarClipPlane;
        _hits.Clear();
        Physics.RaycastAll(ray, _hits, max, EventMask);
        for (int i = 0; i < _hits.Count; i++)
        {
            var h = _hits[i];
            results.Add(new RaycastResult
            {
                GameObject = h.GameObject, Module = this, Distance = h.Distance, Depth = 0, SortingOrder = int.MinValue,
                ScreenPosition = eventData.Position, WorldPosition = h.Point, WorldNormal = h.Normal,
            });
        }
    }
}
