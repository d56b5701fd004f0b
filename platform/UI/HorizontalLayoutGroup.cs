/*
 * Apply collects the children that take part, then solves the x axis in two passes and the y axis
 * in one. The first x pass fills the size arrays and their totals, and the second turns them into
 * positions, because no width is known before all are summed. Measure supplies sizes for the axes
 * the group controls; otherwise a child's own SizeDelta is used. The child list and arrays are
 * scratch storage refilled on each call, matched by index.
 */
namespace Castlefront.Engine.UI;

/// <summary>
/// Places its active children side by side, left to right, inside its rectangle minus the padding, with
/// <see cref="Spacing"/> between them. With child-controls-width (height) it also sizes them, from their
/// minimum, preferred and flexible sizes (a layout element's values, else an image's sprite size or a
/// label's preferred size); force-expand shares the spare room among them. Runs in the canvas update.
/// </summary>
public sealed class HorizontalLayoutGroup : Component
{
    readonly List<RectTransform> _children = new();
    /// <summary>
    /// Widths by child index; entries past the current child count are stale and must not be read.
    /// </summary>
    float[] _min = new float[8], _pref = new float[8], _flex = new float[8];

    public RectOffset Padding { get; set; }
    public float Spacing { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;

    /// <summary>Lays the children out now (the canvas update does it every frame).</summary>
    public void SetLayoutNow()
    {
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt is not null) Apply(rt);
    }

    internal void Apply(RectTransform rt)
    {
        _children.Clear();
        var ch = Transform._children;
        for (int i = 0; i < ch.Count; i++)
        {
            var go = ch[i].GameObject;
            if (!go.ActiveInHierarchy) continue;
            var crt = go.GetComponent<RectTransform>();
            if (crt is null) continue;
            var le = go.GetComponent<LayoutElement>();
            // A disabled layout element cannot take its child out of the layout.
            if (le is not null && le.IsActiveAndEnabled && le.IgnoreLayout) continue;
            _children.Add(crt);
        }
        int n = _children.Count;
        if (n == 0) return;
        // The old values need no copying, since the next loop writes all n entries before they are
        // read.
        if (_min.Length < n) { _min = new float[n * 2]; _pref = new float[n * 2]; _flex = new float[n * 2]; }
        var rect = rt.Rect;
        var pad = Padding;

        // Main axis (x).
        float totalMin = 0f, totalPref = 0f, totalFlex = 0f;
        for (int i = 0; i < n; i++)
        {
            var c = _children[i];
            if (ChildControlWidth) Measure(c, true, out _min[i], out _pref[i], out _flex[i]);
            else { _min[i] = _pref[i] = c.SizeDelta.X; _flex[i] = 0f; }
            // Force-expand gives each child at least one share of spare room, but keeps a larger
            // flexible value.
            if (ChildForceExpandWidth) _flex[i] = MathF.Max(_flex[i], 1f);
            totalMin += _min[i]; totalPref += _pref[i]; totalFlex += _flex[i];
        }
        float spacingTotal = Spacing * (n - 1);
        totalMin += spacingTotal; totalPref += spacingTotal;
        float avail = rect.Width - pad.Horizontal;
        // Says how far widths move from minimum (0) to preferred (1). Two children with minimum 50
        // and preferred 100, no spacing and 150 available give 0.5, so 75 each. Equal totals are
        // handled apart to avoid dividing by zero. Below the total minimum it stays 0 and the row
        // overflows.
        float lerp = totalMin == totalPref ? 1f : Mathx.Clamp01((avail - totalMin) / (totalPref - totalMin));
        // Room beyond the preferred total is split by flexible weight: 300 available, 200
        // preferred and two weights of 1 give 50 extra each.
        float flexUnit = avail > totalPref && totalFlex > 0f ? (avail - totalPref) / totalFlex : 0f;
        float alignX = ChildAlignment.Horizontal();
        float pos = pad.Left;
        // Only a row with no flexible child has leftover room to align as a whole.
        if (totalFlex == 0f && totalPref < avail) pos += (avail - totalPref) * alignX;
        for (int i = 0; i < n; i++)
        {
            var c = _children[i];
            float size = Mathx.LerpUnclamped(_min[i], _pref[i], lerp) + _flex[i] * flexUnit;
            if (ChildControlWidth) c.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, pos, size);
            else
            {
                // A child whose width is not controlled keeps it and is aligned inside its slot:
                // width 100 in a slot of 150 with alignment 0.5 starts 25 in.
                float own = c.SizeDelta.X;
                c.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, pos + (size - own) * alignX, own);
            }
            pos += size + Spacing;
        }

        // Cross axis (y), measured from the top.
        float innerH = rect.Height - pad.Vertical;
        float alignY = ChildAlignment.VerticalFromTop();
        for (int i = 0; i < n; i++)
        {
            var c = _children[i];
            float min, pref, flex;
            if (ChildControlHeight) Measure(c, false, out min, out pref, out flex);
            else { min = pref = c.SizeDelta.Y; flex = 0f; }
            if (ChildForceExpandHeight) flex = MathF.Max(flex, 1f);
            // A flexible child fills the inner height, though never below its minimum. Otherwise
            // the height stops at preferred: minimum 20 and preferred 40 give 40 in a height of
            // 100, 30 in 30, and 20 in 10.
            float required = Mathx.Clamp(innerH, min, flex > 0f ? MathF.Max(innerH, min) : MathF.Max(pref, min));
            float start = pad.Top + (rect.Height - required - pad.Vertical) * alignY;
            if (ChildControlHeight) c.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, start, required);
            else
            {
                float own = c.SizeDelta.Y;
                c.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, start + (required - own) * alignY, own);
            }
        }
    }

    /// <summary>
    /// Takes the largest preferred size among enabled images and texts, then lets an enabled layout
    /// element replace it, even with a smaller one. Zero counts as a set value; negatives are
    /// skipped. Without a layout element the minimum stays 0, so such a child can shrink to
    /// nothing.
    /// </summary>
    static void Measure(RectTransform c, bool horizontal, out float min, out float pref, out float flex)
    {
        min = 0f; pref = 0f; flex = 0f;
        var go = c.GameObject;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!comps[i].IsActiveAndEnabled) continue;
            if (comps[i] is Image img && img.Sprite is not null)
            {
                var s = img.PreferredSize;
                pref = MathF.Max(pref, horizontal ? s.X : s.Y);
            }
            else if (comps[i] is Text txt)
            {
                pref = MathF.Max(pref, horizontal ? txt.PreferredWidth : txt.PreferredHeight);
            }
        }
        var le = go.GetComponent<LayoutElement>();
        if (le is not null && le.IsActiveAndEnabled)
        {
            float m = horizontal ? le.MinWidth : le.MinHeight, p = horizontal ? le.PreferredWidth : le.PreferredHeight, f = horizontal ? le.FlexibleWidth : le.FlexibleHeight;
            if (m >= 0f) min = m;
            if (p >= 0f) pref = p;
            if (f >= 0f) flex = f;
        }
        // Keeps preferred at or above minimum, which the interpolation and the height clamp in
        // Apply rely on.
        pref = MathF.Max(pref, min);
    }
}
