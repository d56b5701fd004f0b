/*
 * Turns the canvas hierarchy into a flat draw list once per frame. BuildDrawList updates the
 * canvases first, because the walk reads their rectangles and matrices, then walks each root depth
 * first, so parents are drawn beneath their children and earlier siblings beneath later ones. Walk
 * gathers alpha, clip, mask and pressed scale in a DrawState passed by value, so changes reach
 * descendants but not siblings. Emit builds one graphic's geometry in the shared mesh, and Place
 * transforms, tints and appends it to the list.
 */
using System.Numerics;

namespace Castlefront.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// One scratch mesh serves the graphics in turn: Emit clears it, fills it and has it copied
    /// into the list before the next one, so nothing may keep a reference to its contents.
    /// </summary>
    readonly UiMesh _mesh = new();

    /// <summary>What the walk carries down the tree: group alpha, clip, the nearest mask and the pressed-scale mapping.</summary>
    struct DrawState
    {
        public float Alpha;
        public bool Clipped; public Rect Clip;
        public bool HasMask; public Rect Hole; public bool HoleEllipse;
        public bool OuterClipped; public Rect OuterClip;
        // Screen point p is drawn at p * VisualScale + VisualOffset (pressed controls shrink their subtree).
        public float VisualScale; public Vector2 VisualOffset;
    }

    /// <summary>
    /// Updates the canvases for a screen of this size and fills <paramref name="list"/> with the frame's UI in
    /// drawing order. Allocates nothing once the list's buffers have grown.
    /// </summary>
    public void BuildDrawList(UiDrawList list, int screenWidth, int screenHeight)
    {
        UpdateCanvases(screenWidth, screenHeight);
        list.Clear(screenWidth, screenHeight);
        var roots = SortedRoots();
        for (int i = 0; i < roots.Length; i++)
        {
            var s = new DrawState { Alpha = 1f, VisualScale = 1f };
            Walk(list, roots[i].Transform, s, roots[i]);
        }
    }

    void Walk(UiDrawList list, Transform t, DrawState s, Canvas canvas)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go._components;
        Mask? mask = null;
        // This pass finishes before anything is drawn, so a group, mask or control affects the
        // object's own graphics wherever it stands in the component list.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.IsActiveAndEnabled) s.Alpha = g.IgnoreParentGroups ? g.Alpha : s.Alpha * g.Alpha;
            else if (c is Canvas nested && !ReferenceEquals(nested, canvas) && !nested.Enabled) return;
            else if (c is Mask m && m.IsActiveAndEnabled) mask = m;
            else if (c is Selectable sel && sel.IsActiveAndEnabled)
            {
                float k = sel.VisualScale;
                if (k != 1f && go.GetComponent<RectTransform>() is { } srt)
                {
                    // The control shrinks about its own centre, which stays put. With centre 100,
                    // k = 0.9 and no outer scaling, the offset is 10: point 100 maps to 100 and
                    // point 50 to 55.
                    var center = WorldBounds(srt, srt.Rect).Center;
                    // p' = V(c + (p - c) k) with V(q) = q * vs + vo
                    s.VisualOffset = center * (1f - k) * s.VisualScale + s.VisualOffset;
                    // Changed after the offset, whose formula needs the scale from before this
                    // control.
                    s.VisualScale *= k;
                }
            }
        }
        // Ends the walk here for the object and its whole subtree.
        if (s.Alpha <= 0f) return;

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.IsActiveAndEnabled) continue;
            if (mask is not null && ReferenceEquals(mask.Graphic, gr) && !mask.ShowMaskGraphic) continue;
            // A graphic that throws is logged and the walk goes on. Populate fills only the
            // scratch mesh, so a failure there leaves nothing in the list.
            try { Emit(list, gr, s, comps); }
            catch (Exception ex) { Log.Exception(ex, gr.GetType().Name + "::Populate"); }
        }

        if (mask is not null && mask.TryGetHole(out var hole, out bool ellipse))
        {
            // The mask takes effect after the object's own graphics, so it clips only the
            // children. The clip narrows to the overlap with the outer clip, while Hole keeps the
            // full shape: clip 0 to 100 and hole 50 to 150 give clip 50 to 100. An ellipse still
            // clips by its rectangle.
            hole = Visual(hole, s);
            s.OuterClipped = s.Clipped; s.OuterClip = s.Clip;
            s.Clip = s.Clipped ? Rect.Intersect(s.Clip, hole) : hole;
            s.Clipped = true;
            s.HasMask = true; s.Hole = hole; s.HoleEllipse = ellipse;
        }
        var ch = t._children;
        for (int i = 0; i < ch.Count; i++) Walk(list, ch[i], s, canvas);
    }

    static Rect Visual(Rect r, in DrawState s) => s.VisualScale == 1f && s.VisualOffset == Vector2.Zero ? r
        : new Rect(r.Position * s.VisualScale + s.VisualOffset, r.Size * s.VisualScale);

    void Emit(UiDrawList list, Graphic gr, in DrawState s, List<Component> comps)
    {
        var mesh = _mesh;
        mesh.Clear();
        var tint = gr.CurrentTint;
        float alpha = s.Alpha;
        bool outside = s.HasMask && gr.DrawsOutsideMask;
        bool clipped = s.Clipped; var clip = s.Clip;
        // These graphics go back to the clip in force just before the nearest mask, so masks
        // further out still cut them.
        if (outside || (s.HasMask && gr.MaskInteraction == MaskInteraction.None)) { clipped = s.OuterClipped; clip = s.OuterClip; }

        if (gr is HoleOverlay ho || outside)
        {
            // Built directly in screen space: the hole is a screen rectangle.
            Rect local; Texture2D? tex = null; Vector2 uvMin = new(0f, 1f), uvMax = new(1f, 0f);
            Sprite? sprite = gr is Image img ? img.Sprite : (gr as HoleOverlay)?.Sprite;
            local = gr is Image im ? im.DrawRect : gr.RectTransform.Rect;
            if (sprite is not null)
            {
                tex = sprite.Texture;
                sprite.GetUv(out float u0, out float vb, out float u1, out float vt);
                // The minimum corner is the bottom left on screen, while v grows downwards in the
                // texture, so it pairs with the bottom v.
                uvMin = new Vector2(u0, vb); uvMax = new Vector2(u1, vt);
            }
            var outer = WorldBounds(gr.RectTransform, local);
            var color = Color32.From(gr.Color);
            Rect hole; bool ellipse;
            // An overlay's own hole still needs the pressed-scale mapping; the mask's hole in the
            // state was mapped when Walk stored it.
            if (gr is HoleOverlay h2) { hole = h2.HasHole ? h2.Hole : default; ellipse = h2.HoleShape == SpriteShape.Ellipse; hole = Visual(hole, s); }
            else { hole = s.Hole; ellipse = s.HoleEllipse; }
            mesh.Texture = tex;
            HoleGeometry.Build(mesh, Visual(outer, s), uvMin, uvMax, color, hole, ellipse);
            ApplyEffects(mesh, comps);
            // The geometry is already in screen space with the scaling applied, so an identity
            // matrix and a neutral state keep it from being mapped twice.
            Place(list, mesh, Matrix4x4.Identity, false, tint, alpha, clipped, clip, new DrawState { VisualScale = 1f });
            return;
        }

        gr.Populate(mesh);
        ApplyEffects(mesh, comps);
        Place(list, mesh, gr.Transform.LocalToWorldMatrix, true, tint, alpha, clipped, clip, s);
    }

    static void ApplyEffects(UiMesh mesh, List<Component> comps)
    {
        // Effects run in component order, each on the mesh the previous one left.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Shadow sh && sh.IsActiveAndEnabled) sh.Modify(mesh);
    }

    static void Place(UiDrawList list, UiMesh mesh, Matrix4x4 m, bool transform, Color tint, float alpha, bool clipped, Rect clip, in DrawState s)
    {
        float tr = tint.R, tg = tint.G, tb = tint.B, ta = tint.A * alpha;
        // With a neutral tint and full alpha the colours are copied without multiplying.
        bool plain = tr == 1f && tg == 1f && tb == 1f && ta == 1f;
        float vs = s.VisualScale; var vo = s.VisualOffset;
        // The 2-D part of the world matrix, with the pressed-scale mapping folded in: p' = (p M) vs + vo.
        float ax = 1f, ay = 0f, bx = 0f, by = 1f, cx = 0f, cy = 0f;
        if (transform) { ax = m.M11; ay = m.M12; bx = m.M21; by = m.M22; cx = m.M41; cy = m.M42; }
        ax *= vs; ay *= vs; bx *= vs; by *= vs; cx = cx * vs + vo.X; cy = cy * vs + vo.Y;
        if (mesh.VertexCount > 0)
        {
            var dst = list.AppendTriangles(mesh.Texture, clipped, clip, mesh.VertexCount);
            var src = mesh.Vertices;
            for (int i = 0; i < src.Length; i++)
            {
                ref readonly var v = ref src[i];
                ref var d = ref dst[i];
                d.Position = new Vector2(v.Position.X * ax + v.Position.Y * bx + cx, v.Position.X * ay + v.Position.Y * by + cy);
                d.Uv = v.Uv;
                d.Color = plain ? v.Color : Mul(v.Color, tr, tg, tb, ta);
            }
        }
        if (mesh.GlyphCount > 0 && mesh.Font is not null)
        {
            // Appended after the triangles, so a graphic's text lies over its own shapes.
            var dst = list.AppendGlyphs(mesh.Font, clipped, clip, mesh.GlyphCount);
            var src = mesh.GlyphSpan;
            // A glyph holds a position and a size but no rotation, so the matrix contributes only
            // the length of its Y axis: size 20 under a world scale of 2 and a pressed scale of
            // 0.9 becomes 36.
            float sy = transform ? new Vector2(m.M21, m.M22).Length() : 1f;
            for (int i = 0; i < src.Length; i++)
            {
                var g = src[i];
                var p = g.Position;
                g.Position = new Vector2(p.X * ax + p.Y * bx + cx, p.X * ay + p.Y * by + cy);
                g.Size *= sy * vs;
                if (!plain) g.Color = Mul(g.Color, tr, tg, tb, ta);
                dst[i] = g;
            }
        }
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest, so 255 × 0.5 gives 128; the clamp catches
    /// tints above 1, which would otherwise wrap in the byte cast.
    /// </summary>
    static Color32 Mul(Color32 c, float r, float g, float b, float a)
        => new((byte)Math.Clamp((int)(c.R * r + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * g + 0.5f), 0, 255),
               (byte)Math.Clamp((int)(c.B * b + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * a + 0.5f), 0, 255));
}
