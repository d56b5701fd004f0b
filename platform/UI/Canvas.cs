using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the 3-D scene. World units of a screen-space canvas are screen pixels
/// (origin bottom left, +Y up); the canvas's rectangle covers the screen and is scaled by its
/// <see cref="CanvasScaler"/>. Canvases draw by <see cref="SortingOrder"/>, higher on top; a disabled canvas
/// neither draws nor receives pointer events.
/// </summary>
public sealed class Canvas : Component
{
    internal int _sequence;
    RectTransform? _rect;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;
    public int SortingOrder { get; set; }
    /// <summary>Canvas units per screen pixel's inverse: 1 canvas unit covers this many pixels.</summary>
    public float ScaleFactor { get; internal set; } = 1f;
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    public RectTransform RectTransform => _rect is not null && _rect.Exists ? _rect : (_rect = UI.RectTransform.AddAutomatic(GameObject));

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>The topmost canvas of this one's tree.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null) root = c;
            }
            return root;
        }
    }

    protected override void Awake() => _ = RectTransform;
    protected override void OnEnable() => World.Current.GetSystem<UiSystem>().Register(this);
    protected override void OnDisable() => World.Current.GetSystem<UiSystem>().Unregister(this);
    protected override void OnDestroy() => World.Current.GetSystem<UiSystem>().Unregister(this);

    /// <summary>Places a root canvas over the screen at its scale.</summary>
    internal void FitScreen(int width, int height)
    {
        var scaler = GetComponent<CanvasScaler>();
        float s = scaler is not null && scaler.Enabled ? scaler.ComputeScaleFactor(width, height) : 1f;
        if (!(s > 1e-6f)) s = 1f;
        float user = World.Current.GetSystem<UiSystem>().UserScale;
        if (user != 1f && scaler is not null && scaler.Enabled && scaler.UiScaleMode == CanvasScaler.ScaleMode.ScaleWithScreenSize)
            s = MathF.Max(s, MathF.Min(s * user, MathF.Min(width / UiSystem.MinReferenceWidth, height / UiSystem.MinReferenceHeight)));
        ScaleFactor = s;
        var rt = RectTransform;
        rt.SetRoot(new Vector2(width / s, height / s));
        // Written only when they change: every write marks the canvas's whole tree for a world-matrix rebuild.
        var t = Transform;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        var scale = new Vector3(s / Nz(parentScale.X), s / Nz(parentScale.Y), 1f / Nz(parentScale.Z));
        if (t.LocalScale != scale) t.LocalScale = scale;
        var position = new Vector3(width * 0.5f, height * 0.5f, 0f);
        if (Vector3.DistanceSquared(t.Position, position) > 1e-8f) t.Position = position;
    }

    static float Nz(float v) => MathF.Abs(v) < 1e-8f ? 1f : v;

    /// <summary>Brings every canvas's layout up to date now (sizes, anchored positions, layout groups, best fit).</summary>
    public static void ForceUpdateCanvases() => World.Current.GetSystem<UiSystem>().UpdateCanvases();

    /// <summary>
    /// Builds a screen-space canvas object with a rectangle, a scaler from the 1125 × 2436 reference and a
    /// graphic raycaster.
    /// </summary>
    public static Canvas Create(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        World.Current.GetSystem<UiSystem>().UpdateCanvases();
        return c;
    }
}
