using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>
/// The UI of one world: its canvases, raycasters and event systems. At the end of every frame it brings the
/// canvases up to date (screen fit and scale, anchored positions re-based on changed parents, layout
/// groups); the desktop backend then asks it for the frame's <see cref="UiDrawList"/>.
/// </summary>
public sealed partial class UiSystem : EngineSystem
{
    readonly List<Canvas> _canvases = new();
    internal readonly List<BaseRaycaster> _raycasters = new();
    readonly List<EventSystem> _eventSystems = new();
    Canvas[] _sorted = new Canvas[8];
    int _sequence;

    public override int Order => 100;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>
    /// The player's interface size (1 as designed, up to 1.5): canvases that scale with the screen grow by it, as
    /// far as a screen of at least <see cref="MinReferenceWidth"/> by <see cref="MinReferenceHeight"/> reference
    /// units still fits (so rows laid out for the reference width stay on screen).
    /// </summary>
    public float UserScale { get => _userScale; set => _userScale = Mathx.Clamp(value, 1f, 1.5f); }
    float _userScale = 1f;
    public const float MinReferenceWidth = 1012f, MinReferenceHeight = 1100f;
    public EventSystem? CurrentEventSystem => _eventSystems.Count > 0 ? _eventSystems[^1] : null;

    internal void Register(Canvas c)
    {
        if (c._sequence == 0) c._sequence = ++_sequence;
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }
    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void AddRaycaster(BaseRaycaster r) { if (!_raycasters.Contains(r)) _raycasters.Add(r); }
    internal void RemoveRaycaster(BaseRaycaster r) => _raycasters.Remove(r);
    internal void AddEventSystem(EventSystem e) { _eventSystems.Remove(e); _eventSystems.Add(e); }
    internal void RemoveEventSystem(EventSystem e) => _eventSystems.Remove(e);

    protected internal override void EndOfFrame(float unscaledDeltaTime) => UpdateCanvases();

    /// <summary>Brings every root canvas up to date for the current screen size.</summary>
    public void UpdateCanvases() => UpdateCanvases(Screen.Width, Screen.Height);

    public void UpdateCanvases(int screenWidth, int screenHeight)
    {
        int n = _canvases.Count;
        for (int i = 0; i < n && i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            c.FitScreen(screenWidth, screenHeight);
            UpdateTree(c.Transform, default, true);
        }
    }

    static void UpdateTree(Transform t, Rect parentRect, bool root)
    {
        var go = t.GameObject;
        RectTransform? rt = null;
        HorizontalLayoutGroup? layout = null;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is RectTransform r) rt ??= r;
            else if (c is HorizontalLayoutGroup h && h.IsActiveAndEnabled) layout = h;
            else if (c is Selectable s && s.IsActiveAndEnabled) s.RefreshState();
        }
        Rect own = default;
        if (rt is not null)
        {
            if (root) rt.Sync(); else rt.SyncTo(t.Parent, parentRect);
            own = rt.Rect;
            if (layout is not null)
            {
                try { layout.Apply(rt); }
                catch (Exception ex) { Log.Exception(ex, "HorizontalLayoutGroup::Apply"); }
            }
        }
        var ch = t._children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].GameObject.ActiveInHierarchy) UpdateTree(ch[i], own, false);
    }

    /// <summary>Root canvases that draw, by sorting order (ties: the order they were first enabled in).</summary>
    internal ReadOnlySpan<Canvas> SortedRoots()
    {
        int n = 0;
        if (_sorted.Length < _canvases.Count) _sorted = new Canvas[Math.Max(_canvases.Count, _sorted.Length * 2)];
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            int j = n - 1;
            while (j >= 0 && (_sorted[j].SortingOrder > c.SortingOrder || (_sorted[j].SortingOrder == c.SortingOrder && _sorted[j]._sequence > c._sequence)))
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = c;
            n++;
        }
        return _sorted.AsSpan(0, n);
    }

    /// <summary>The screen-space bounds of a rectangle given in a rectangle transform's own space.</summary>
    internal static Rect WorldBounds(RectTransform rt, Rect local)
    {
        rt.SyncChain();
        var m = rt.Transform.LocalToWorldMatrix;
        var a = Vector3.Transform(new Vector3(local.XMin, local.YMin, 0f), m);
        var b = Vector3.Transform(new Vector3(local.XMin, local.YMax, 0f), m);
        var c = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), m);
        var d = Vector3.Transform(new Vector3(local.XMax, local.YMin, 0f), m);
        return Rect.MinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                           MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }
}
