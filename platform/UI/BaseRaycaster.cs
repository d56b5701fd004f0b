using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>Finds what a pointer is over for the event system; one per canvas (graphics) or camera (3-D objects).</summary>
public abstract class BaseRaycaster : Component
{
    /// <summary>Appends the hits at the pointer's position; the event system orders them topmost first.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> results);

    protected override void OnEnable() => World.Current.GetSystem<UiSystem>().AddRaycaster(this);
    protected override void OnDisable() => World.Current.GetSystem<UiSystem>().RemoveRaycaster(this);
    protected override void OnDestroy() => World.Current.GetSystem<UiSystem>().RemoveRaycaster(this);
}
