using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>
/// Raycasts the graphics of the canvas on its object: every raycast target under the point, on an active
/// object, not blocked by a canvas group, inside the masks above it and accepted by raycast filters. Hits
/// carry their drawing position so the later-drawn (topmost) comes first.
/// </summary>
public sealed class GraphicRaycaster : BaseRaycaster
{
    Canvas? _canvas;

    public Canvas? Canvas => _canvas is not null && _canvas.Exists ? _canvas : (_canvas = GetComponent<Canvas>());

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var canvas = Canvas;
        if (canvas is null || !canvas.IsActiveAndEnabled) return;
        int depth = 0, first = results.Count;
        var state = new MaskState();
        Walk(canvas.Transform, eventData.Position, true, state, ref depth, canvas, results);
        // Found in drawing order; hand them out topmost first.
        for (int i = first, j = results.Count - 1; i < j; i++, j--) (results[i], results[j]) = (results[j], results[i]);
    }

    struct MaskState { public bool HasMask; public Rect Hole; public bool Ellipse; }

    void Walk(Transform t, Vector2 p, bool allowed, MaskState mask, ref int depth, Canvas canvas, List<RaycastResult> results)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go._components;
        Mask? m = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.IsActiveAndEnabled) allowed = g.IgnoreParentGroups ? g.BlocksRaycasts : allowed && g.BlocksRaycasts;
            else if (c is Canvas nested && !ReferenceEquals(nested, canvas))
            {
                // A nested canvas that is off hides its subtree; one with its own raycaster answers for it.
                if (!nested.Enabled) return;
                var own = nested.GetComponent<GraphicRaycaster>();
                if (own is not null && own.IsActiveAndEnabled) return;
            }
            else if (c is Mask mk && mk.IsActiveAndEnabled) m = mk;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.IsActiveAndEnabled) continue;
            int d = depth++;
            if (!allowed || !gr.RaycastTarget) continue;
            if (mask.HasMask && gr.MaskInteraction != MaskInteraction.None)
            {
                bool inHole = Mask.HoleContains(mask.Hole, mask.Ellipse, p);
                if (gr.DrawsOutsideMask ? inHole : !inHole) continue;
            }
            if (!gr.Raycast(p) || !PassesFilters(go, p, canvas)) continue;
            results.Add(new RaycastResult
            {
                GameObject = go, Module = this, Graphic = gr, Depth = d, SortingOrder = canvas.SortingOrder,
                ScreenPosition = p, WorldPosition = new Vector3(p, 0f), WorldNormal = -Vector3.UnitZ,
            });
        }
        if (m is not null && m.TryGetHole(out var hole, out bool ellipse)) mask = new MaskState { HasMask = true, Hole = hole, Ellipse = ellipse };
        var ch = t._children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i], p, allowed, mask, ref depth, canvas, results);
    }

    static bool PassesFilters(GameObject go, Vector2 p, Canvas canvas)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ICanvasRaycastFilter f && comps[i].IsActiveAndEnabled && !f.IsRaycastLocationValid(p)) return false;
            if (ReferenceEquals(t, canvas.Transform)) break;
        }
        return true;
    }
}
