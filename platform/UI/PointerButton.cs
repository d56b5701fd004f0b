/*
 * Names the button a `PointerEventData` carries.
 */
namespace Castlefront.Engine.UI;

/// <summary>
/// Left is zero, so it is the default for new event data.
/// </summary>
public enum PointerButton { Left, Right, Middle }
