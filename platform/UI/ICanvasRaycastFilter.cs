using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>Lets a component refuse raycasts at some points of its object's subtree.</summary>
public interface ICanvasRaycastFilter { bool IsRaycastLocationValid(Vector2 screenPoint); }
