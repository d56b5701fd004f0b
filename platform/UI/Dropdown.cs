using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>
/// A control showing one of its <see cref="Options"/>; a click opens a list of all of them below it (with a
/// screen-wide blocker that closes it), and picking one sets <see cref="Value"/> and raises
/// <see cref="OnValueChanged"/>. The list is built in code from the style properties.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    public sealed class OptionData
    {
        public string Text { get; set; }
        public Sprite? Image { get; set; }
        public OptionData(string text, Sprite? image = null) { Text = text; Image = image; }
    }

    int _value;
    GameObject? _list;

    public List<OptionData> Options { get; } = new();
    public UiEvent<int> OnValueChanged { get; } = new();
    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }
    /// <summary>Shows the chosen option's image.</summary>
    public Image? CaptionImage { get; set; }

    // Style of the list built on opening.
    public float ItemHeight { get; set; } = 80f;
    public int ItemFontSize { get; set; } = 36;
    public Color ListColor { get; set; } = new(0.12f, 0.12f, 0.16f, 0.96f);
    public Color ItemColor { get; set; } = new(0.22f, 0.22f, 0.28f, 1f);
    public Color ChosenItemColor { get; set; } = new(0.35f, 0.45f, 0.75f, 1f);
    public Color ItemTextColor { get; set; } = Color.White;
    public Font? ItemFont { get; set; }

    public bool IsExpanded => _list is not null && _list.Exists;
    /// <summary>The list object while it is open (for tests and styling).</summary>
    public GameObject? ListObject => IsExpanded ? _list : null;

    /// <summary>The chosen option's index, clamped to the options; setting a new one raises the event.</summary>
    public int Value { get => _value; set => Set(value, true); }

    public void SetValueWithoutNotify(int value) => Set(value, false);

    public void AddOptions(IEnumerable<string> texts) { foreach (var t in texts) Options.Add(new OptionData(t)); RefreshShownValue(); }
    public void ClearOptions() { Options.Clear(); _value = 0; RefreshShownValue(); }

    void Set(int value, bool notify)
    {
        value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (value == _value) { RefreshShownValue(); return; }
        _value = value;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    /// <summary>Writes the chosen option into the caption text and image.</summary>
    public void RefreshShownValue()
    {
        var o = _value < Options.Count ? Options[_value] : null;
        if (CaptionText is not null) CaptionText.Value = o?.Text ?? "";
        if (CaptionImage is not null) { CaptionImage.Sprite = o?.Image; CaptionImage.Enabled = o?.Image is not null; }
    }

    protected override void OnEnable() { base.OnEnable(); RefreshShownValue(); }
    protected override void OnDisable() { base.OnDisable(); Hide(); }

    public virtual void OnPointerClick(PointerEventData eventData) { if (eventData.Button == PointerButton.Left) Show(); }
    public virtual void OnSubmit(BaseEventData eventData) => Show();
    public virtual void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>Opens the list (nothing when it is open already, not interactable or without options).</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || !IsInteractable() || Options.Count == 0) return;
        var rt = GameObject.GetComponent<RectTransform>();
        var canvas = GetComponentInParent<Canvas>()?.RootCanvas;
        if (rt is null || canvas is null) return;
        var root = new GameObject("Dropdown List", canvas.Transform);
        var rootRt = root.AddComponent<RectTransform>();
        rootRt.AnchorMin = Vector2.Zero; rootRt.AnchorMax = Vector2.One; rootRt.SizeDelta = Vector2.Zero; rootRt.AnchoredPosition = Vector2.Zero;
        // The blocker covers the screen under the list; a click on it closes the list.
        var blocker = root.AddComponent<Image>();
        blocker.Color = new Color(0f, 0f, 0f, 0f);
        var closer = root.AddComponent<Button>();
        closer.Transition = TransitionKind.None; closer.PressedScale = 1f;
        closer.OnClick.AddListener(Hide);

        var size = rt.Size;
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var panel = new GameObject("Items", root.Transform);
        var prt = panel.AddComponent<RectTransform>();
        prt.AnchorMin = prt.AnchorMax = Vector2.Zero; prt.Pivot = new Vector2(0f, 1f);
        prt.SizeDelta = new Vector2(size.X, ItemHeight * Options.Count);
        prt.Position = corners[0];
        if (corners[0].Y - prt.SizeDelta.Y * canvas.ScaleFactor < 0f)
        {
            // No room below: open upwards from the top edge.
            prt.Pivot = Vector2.Zero;
            prt.Position = corners[1];
        }
        prt.GameObject.AddComponent<Image>().Color = ListColor;
        for (int i = 0; i < Options.Count; i++)
        {
            var item = new GameObject("Item " + i + ": " + Options[i].Text, panel.Transform);
            var irt = item.AddComponent<RectTransform>();
            irt.AnchorMin = new Vector2(0f, 1f); irt.AnchorMax = new Vector2(1f, 1f); irt.Pivot = new Vector2(0.5f, 1f);
            irt.SizeDelta = new Vector2(-8f, ItemHeight - 6f);
            irt.AnchoredPosition = new Vector2(0f, -i * ItemHeight - 3f);
            var bg = item.AddComponent<Image>();
            bg.Color = i == _value ? ChosenItemColor : ItemColor;
            var button = item.AddComponent<Button>();
            int index = i;
            button.OnClick.AddListener(() => { Value = index; Hide(); });
            var label = new GameObject("Label", item.Transform);
            var lrt = label.AddComponent<RectTransform>();
            lrt.AnchorMin = Vector2.Zero; lrt.AnchorMax = Vector2.One; lrt.SizeDelta = new Vector2(-24f, 0f); lrt.AnchoredPosition = Vector2.Zero;
            var text = label.AddComponent<Text>();
            text.Value = Options[i].Text; text.FontSize = ItemFontSize; text.Color = ItemTextColor;
            text.Alignment = TextAnchor.MiddleLeft; text.Font = ItemFont ?? CaptionText?.Font ?? Font.Default;
            text.ResizeTextForBestFit = true; text.ResizeTextMinSize = 10; text.ResizeTextMaxSize = ItemFontSize;
        }
        _list = root;
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_list is not null && _list.Exists) EngineObject.Destroy(_list);
        _list = null;
    }
}
