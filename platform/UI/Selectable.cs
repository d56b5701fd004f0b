namespace Castlefront.Engine.UI;

/// <summary>
/// Base of controls (button, toggle, dropdown): tracks pointer inside and pressed, shows its state by tinting
/// the target graphic and drawing its subtree slightly smaller while pressed, and is usable only while
/// <see cref="Interactable"/> and allowed by the canvas groups above it.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }
    public enum TransitionKind { None, ColorTint }

    bool _interactable = true;
    bool _pointerInside, _pointerDown, _hasSelection;
    SelectionState _shownState = (SelectionState)(-1);
    Graphic? _targetGraphic;

    public TransitionKind Transition { get; set; } = TransitionKind.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>Scale the control's subtree is drawn at while pressed (1 switches it off). Drawing only: the transform is untouched.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>The graphic tinted by the state colours (the image on the same object unless set).</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic is not null && _targetGraphic.Exists ? _targetGraphic : (_targetGraphic = GetComponent<Graphic>());
        set { _targetGraphic = value; _shownState = (SelectionState)(-1); }
    }

    public Image? Image { get => TargetGraphic as Image; set => TargetGraphic = value; }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) { _pointerDown = false; if (_hasSelection && EventSystem.Current is { } es && ReferenceEquals(es.CurrentSelectedGameObject, GameObject)) es.SetSelectedGameObject(null); }
            RefreshState(true);
        }
    }

    /// <summary>Interactable and not switched off by a canvas group above it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(GameObject);

    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown && _pointerInside) return SelectionState.Pressed;
            if (_hasSelection) return SelectionState.Selected;
            if (_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>The drawing scale of the subtree now (pressed scale while pressed, else 1).</summary>
    public float VisualScale => CurrentSelectionState == SelectionState.Pressed ? PressedScale : 1f;

    protected override void OnEnable() => RefreshState(true);

    protected override void OnDisable()
    {
        _pointerDown = _pointerInside = _hasSelection = false;
        var g = TargetGraphic;
        if (g is not null && Transition == TransitionKind.ColorTint) g.CrossFadeColor(Color.White, 0f);
        _shownState = (SelectionState)(-1);
    }

    /// <summary>Re-applies the state colour (instantly when asked); canvas-group changes show on the next call.</summary>
    public void RefreshState(bool instant = false)
    {
        var s = CurrentSelectionState;
        if (s == _shownState) return;
        _shownState = s;
        var g = TargetGraphic;
        if (g is null || Transition != TransitionKind.ColorTint) return;
        var cb = Colors;
        var c = s switch
        {
            SelectionState.Highlighted => cb.HighlightedColor,
            SelectionState.Pressed => cb.PressedColor,
            SelectionState.Selected => cb.SelectedColor,
            SelectionState.Disabled => cb.DisabledColor,
            _ => cb.NormalColor,
        } * cb.ColorMultiplier;
        g.CrossFadeColor(c, instant ? 0f : cb.FadeDuration);
    }

    /// <summary>The colour the target graphic is being tinted to for a state.</summary>
    internal Color TintFor(SelectionState s) => s switch
    {
        SelectionState.Highlighted => Colors.HighlightedColor,
        SelectionState.Pressed => Colors.PressedColor,
        SelectionState.Selected => Colors.SelectedColor,
        SelectionState.Disabled => Colors.DisabledColor,
        _ => Colors.NormalColor,
    };

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (IsInteractable()) eventData.EventSystem?.SetSelectedGameObject(GameObject, eventData);
        _pointerDown = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        _pointerDown = false;
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { _pointerInside = true; RefreshState(); }
    public virtual void OnPointerExit(PointerEventData eventData) { _pointerInside = false; RefreshState(); }
    public virtual void OnSelect(BaseEventData eventData) { _hasSelection = true; RefreshState(); }
    public virtual void OnDeselect(BaseEventData eventData) { _hasSelection = false; RefreshState(); }

    public bool IsPointerInside => _pointerInside;
    public bool IsPointerDown => _pointerDown;
}
