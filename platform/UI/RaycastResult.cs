using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>One hit of a raycast, with enough to order hits topmost first.</summary>
public struct RaycastResult
{
    public GameObject? GameObject;
    public BaseRaycaster? Module;
    public Graphic? Graphic;
    /// <summary>Distance along the ray (3-D hits); 0 for screen-space UI.</summary>
    public float Distance;
    /// <summary>Drawing position within its canvas: higher draws later, on top.</summary>
    public int Depth;
    public int SortingOrder;
    public Vector2 ScreenPosition;
    public Vector3 WorldPosition;
    public Vector3 WorldNormal;
    public bool IsValid => GameObject is not null && GameObject.Exists;
    public override readonly string ToString() => GameObject is null ? "no hit" : GameObject.Name + " (depth " + Depth + ", order " + SortingOrder + ")";
}
