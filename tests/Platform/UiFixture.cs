/*
 * Builds the host, rects and widgets that the UI tests start from, and measures triangle meshes
 * for them. Button builds on Image and Image on Rect, so size and position are set in one place.
 * Each widget lives on a single object together with its RectTransform.
 */
using System.Numerics;
using Castlefront.Engine.UI;

/// <summary>Small builders for UI tests: a host with a chosen screen, canvases and widgets.</summary>
static class UiFixture
{
    public static GameHost Host(int width = 1125, int height = 2436, ScriptedInputSource? input = null)
    {
        // The scripted source reports a screen size of its own, so it is set to match the host's.
        if (input is not null) { input.Width = width; input.Height = height; }
        return new GameHost(new HostOptions { ScreenWidth = width, ScreenHeight = height, Input = input });
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchoredPosition, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    public static Image Image(string name, Transform parent, Vector2 anchoredPosition, Vector2 size, bool raycast = true)
    {
        var rt = Rect(name, parent, anchoredPosition, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.RaycastTarget = raycast;
        return img;
    }

    public static Button Button(string name, Transform parent, Vector2 anchoredPosition, Vector2 size)
    {
        var img = Image(name, parent, anchoredPosition, size);
        return img.GameObject.AddComponent<Button>();
    }

    /// <summary>Screen pixel of a canvas point given in canvas units from the canvas centre.</summary>
    public static Vector2 Screen(Canvas c, Vector2 canvasPoint)
    {
        var w = c.Transform.TransformPoint(new Vector3(canvasPoint, 0f));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>
    /// Sums half the absolute cross product of each triangle's edges, so winding does not matter
    /// and overlapping triangles count twice. One or two leftover vertices are ignored.
    /// </summary>
    public static float Area(ReadOnlySpan<UiVertex> tris)
    {
        float a = 0f;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            var p = tris[i].Position; var q = tris[i + 1].Position; var r = tris[i + 2].Position;
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
        }
        return a;
    }
}
