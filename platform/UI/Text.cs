using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>
/// A text label: wraps in its rectangle, aligns, optionally picks the largest font size between a minimum and
/// a maximum that fits (best fit), and colours spans marked with &lt;color=#RRGGBB&gt; tags. Layout depends only on
/// the font's metrics, never on the window.
/// </summary>
public class Text : Graphic
{
    string _value = "";
    readonly TextLayout _layout = new();
    readonly TextLayout _measure = new();
    // The settings the cached layout was made for.
    string? _laidValue; Font? _laidFont; int _laidSize = -1, _laidMin, _laidMax; bool _laidBest, _laidRich, _laidWrap;
    Vector2 _laidRectSize; float _laidSpacing;
    int _usedSize;
    bool _fits;

    /// <summary>The label's text (with markup when <see cref="SupportRichText"/> is on).</summary>
    public string Value { get => _value; set => _value = value ?? ""; }
    Font _font = Font.Default;
    /// <summary>The typeface (the built-in bold sans when set to null).</summary>
    public Font Font { get => _font; set => _font = value ?? Font.Default; }
    /// <summary>Font size in canvas units when best fit is off.</summary>
    public int FontSize { get; set; } = 14;
    public bool ResizeTextForBestFit { get; set; }
    public int ResizeTextMinSize { get; set; } = 10;
    public int ResizeTextMaxSize { get; set; } = 40;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool SupportRichText { get; set; } = true;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;
    public float LineSpacing { get; set; } = 1f;

    public Text() { RaycastTarget = false; }

    /// <summary>The size the label draws at: the best-fit choice when best fit is on, else <see cref="FontSize"/>.</summary>
    public int FontSizeUsedForBestFit { get { EnsureLayout(); return _usedSize; } }

    /// <summary>Whether the text fits its rectangle at the size used.</summary>
    public bool Fits { get { EnsureLayout(); return _fits; } }

    public int LineCount { get { EnsureLayout(); return _layout.LineCount; } }

    /// <summary>Width of the longest line, without wrapping, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth => GetPreferredWidth(FontSize);

    /// <summary>Width of the longest line of the text, without wrapping, at the given size (markup not counted).</summary>
    public float GetPreferredWidth(int fontSize)
    {
        _measure.SetSource(_value, SupportRichText);
        _measure.Layout(Font, fontSize, float.PositiveInfinity, float.PositiveInfinity, false, LineSpacing);
        return _measure.MaxLineWidth;
    }

    /// <summary>Height of the text wrapped to the current width at <see cref="FontSize"/>.</summary>
    public float PreferredHeight
    {
        get
        {
            _measure.SetSource(_value, SupportRichText);
            float w = HorizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Rect.Width : float.PositiveInfinity;
            _measure.Layout(Font, FontSize, w, float.PositiveInfinity, HorizontalOverflow == HorizontalWrapMode.Wrap, LineSpacing);
            return _measure.LineCount * FontSize * Font.LineHeight * LineSpacing;
        }
    }

    void EnsureLayout()
    {
        var size = RectTransform.Rect.Size;
        bool wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
        if (ReferenceEquals(_laidValue, _value) && ReferenceEquals(_laidFont, Font) && _laidSize == FontSize && _laidBest == ResizeTextForBestFit
            && _laidMin == ResizeTextMinSize && _laidMax == ResizeTextMaxSize && _laidRich == SupportRichText && _laidWrap == wrap
            && _laidRectSize == size && _laidSpacing == LineSpacing)
            return;
        _laidValue = _value; _laidFont = Font; _laidSize = FontSize; _laidBest = ResizeTextForBestFit; _laidMin = ResizeTextMinSize;
        _laidMax = ResizeTextMaxSize; _laidRich = SupportRichText; _laidWrap = wrap; _laidRectSize = size; _laidSpacing = LineSpacing;

        _layout.SetSource(_value, SupportRichText);
        float width = wrap ? size.X : float.PositiveInfinity;
        if (!ResizeTextForBestFit)
        {
            _usedSize = FontSize;
            _fits = FitsAt(FontSize, size, wrap);
            return;
        }
        // Best fit: the largest whole size in [min, max] at which the text fits both ways; the minimum if none does.
        int lo = Math.Max(1, Math.Min(ResizeTextMinSize, ResizeTextMaxSize)), hi = Math.Max(lo, ResizeTextMaxSize);
        int best = lo;
        bool bestFits = false;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (FitsAt(mid, size, wrap)) { best = mid; bestFits = true; lo = mid + 1; }
            else hi = mid - 1;
        }
        _usedSize = best;
        _fits = bestFits;
        _layout.Layout(Font, best, width, size.Y, wrap, LineSpacing);
    }

    bool FitsAt(int fontSize, Vector2 size, bool wrap)
    {
        _layout.Layout(Font, fontSize, wrap ? size.X : float.PositiveInfinity, size.Y, wrap, LineSpacing);
        float h = _layout.LineCount * fontSize * Font.LineHeight * LineSpacing;
        return _layout.MaxLineWidth <= size.X + 1e-3f && h <= size.Y + 1e-3f;
    }

    protected internal override void Populate(UiMesh mesh)
    {
        EnsureLayout();
        mesh.Font = Font;
        var r = RectTransform.Rect;
        float size = _usedSize;
        float lineHeight = size * Font.LineHeight * LineSpacing;
        int lines = _layout.LineCount;
        if (VerticalOverflow == VerticalWrapMode.Truncate)
            lines = Math.Min(lines, Math.Max(0, (int)MathF.Floor((r.Height + 1e-3f) / lineHeight)));
        float blockHeight = lines * lineHeight;
        float top = r.YMax - (r.Height - blockHeight) * Alignment.VerticalFromTop();
        float hAlign = Alignment.Horizontal();
        var baseColor = Color32.From(Color);
        for (int l = 0; l < lines; l++)
        {
            float x = r.X + (r.Width - _layout.LineWidth[l]) * hAlign;
            float boxTop = top - l * lineHeight - (lineHeight - size) * 0.5f;
            for (int i = _layout.LineStart[l]; i < _layout.LineEnd[l]; i++)
            {
                ref var ch = ref _layout.Chars[i];
                if (ch.Value > ' ')
                {
                    var color = baseColor;
                    if (ch.HasColor) color = new Color32(ch.Color.R, ch.Color.G, ch.Color.B, (byte)(ch.Color.A * baseColor.A / 255));
                    mesh.AddGlyph(new UiGlyph { Codepoint = ch.Value, Position = new Vector2(x, boxTop), Size = size, Color = color });
                }
                x += Font.Advance(ch.Value) * size;
            }
        }
    }
}
