using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>
/// A horizontal value control from 0 to 1: pressing or dragging on it puts the value under the pointer
/// (raising <see cref="OnValueChanged"/> on every change), and letting go raises <see cref="OnRelease"/>
/// once with the value the drag ended on, the moment to keep it. The fill image (a horizontally filled
/// <see cref="Image"/>) shows the value and the handle rides on its end; both are optional.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    float _value = 1f;
    bool _dragging;

    public UiEvent<float> OnValueChanged { get; } = new();
    /// <summary>Raised when the pointer that moved the value lets go.</summary>
    public UiEvent<float> OnRelease { get; } = new();
    public Image? Fill { get; set; }
    public RectTransform? Handle { get; set; }
    /// <summary>The value moves in steps of this size (0: continuous).</summary>
    public float Step { get; set; } = 0.05f;

    public float Value { get => _value; set => Set(value, true); }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    protected override void OnEnable() { base.OnEnable(); Show(); }

    void Set(float value, bool notify)
    {
        float v = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
        if (Step > 0f) v = Mathx.Clamp01(MathF.Round(v / Step) * Step);
        if (v == _value) { Show(); return; }
        _value = v;
        Show();
        if (notify) OnValueChanged.Invoke(v);
    }

    void Show()
    {
        if (Fill is not null) Fill.FillAmount = _value;
        if (Handle is not null)
        {
            float x = _value;
            Handle.AnchorMin = new Vector2(x, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vector2(x, Handle.AnchorMax.Y);
        }
    }

    /// <summary>The value under a screen point: 0 at the rectangle's left edge, 1 at its right.</summary>
    public float ValueAt(Vector2 screenPoint)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return _value;
        var r = rt.Rect;
        if (r.Width <= 0f) return _value;
        var local = rt.ScreenToLocalPoint(screenPoint);
        return Mathx.Clamp01((local.X - r.X) / r.Width);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        _dragging = true;
        Value = ValueAt(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !IsInteractable()) return;
        Value = ValueAt(eventData.Position);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (eventData.Button != PointerButton.Left || !_dragging) return;
        _dragging = false;
        OnRelease.Invoke(_value);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _dragging = false;
    }
}
