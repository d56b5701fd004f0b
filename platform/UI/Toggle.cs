namespace Castlefront.Engine.UI;

/// <summary>An on/off control: a click flips <see cref="IsOn"/>, shows or hides <see cref="Graphic"/> (the check mark) and raises <see cref="OnValueChanged"/>.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    bool _isOn;
    ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; } = new();
    /// <summary>The check mark: enabled while on.</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn { get => _isOn; set => Set(value, true); }

    /// <summary>Toggles of one group exclude each other.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (value is not null) { value.Register(this); if (_isOn) value.NotifyOn(this); }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected override void OnEnable() { base.OnEnable(); ShowGraphic(); }

    void Set(bool value, bool notify)
    {
        // Setting the same value raises no event but still syncs a graphic assigned since the last
        // change.
        if (_isOn == value) { ShowGraphic(); return; }
        // Refuses to switch off the group's last toggle that is on, so clicking it changes
        // nothing.
        if (!value && _group is not null && !_group.AllowSwitchOff && _group.OnlyOn(this)) return;
        // Must be stored before NotifyOn: the others may switch off only because OnlyOn already
        // finds this toggle on. Their events come before this one's.
        _isOn = value;
        if (value) _group?.NotifyOn(this);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    void ShowGraphic() { if (Graphic is not null) Graphic.Enabled = _isOn; }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Flip();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Flip();

    void Flip()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !_isOn;
    }
}
