using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>
/// Lets pointer events reach 3-D objects: casts a ray from the camera on its object through the pointer and
/// reports the nearest collider hit on <see cref="EventMask"/>. Its hits sort below every canvas.
/// </summary>
public sealed class PhysicsRaycaster : BaseRaycaster
{
    public int EventMask { get; set; } = Physics.DefaultRaycastLayers;
    public float MaxDistance { get; set; } = 100f;

    Camera? _camera;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        _camera ??= GetComponent<Camera>();
        if (_camera is null || !_camera.IsActiveAndEnabled) return;
        var ray = _camera.ScreenPointToRay(eventData.Position);
        if (!Physics.Raycast(ray, out var hit, MaxDistance, EventMask)) return;
        results.Add(new RaycastResult
        {
            GameObject = hit.Collider.GameObject,
            Module = this,
            Distance = hit.Distance,
            SortingOrder = int.MinValue,
            ScreenPosition = eventData.Position,
            WorldPosition = hit.Point,
            WorldNormal = hit.Normal,
        });
    }
}
