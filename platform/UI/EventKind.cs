namespace Castlefront.Engine.UI;

/// <summary>The kinds of UI event, one per handler interface.</summary>
public enum EventKind
{
    PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, InitializePotentialDrag, BeginDrag, Drag,
    EndDrag, Drop, Scroll, PointerMove, Select, Deselect, Cancel, Submit,
}
