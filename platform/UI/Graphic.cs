using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>
/// Base of everything a canvas draws (images, labels, overlays). Draws in its rectangle with a colour, in
/// hierarchy order under its canvas, and receives pointer raycasts when <see cref="RaycastTarget"/> is set.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>The stencil comparison a rendering material can ask for; 6 ("not equal") draws outside the mask.</summary>
    public const string StencilCompProperty = "_StencilComp";
    public const int StencilCompNotEqual = 6;

    Color _color = Color.White;
    RectTransform? _rect;
    Material? _material;
    bool _materialDirty = true;
    bool _materialSaysOutside;
    Color _tintFrom = Color.White, _tintTo = Color.White;
    float _tintStart, _tintDuration;

    public Color Color { get => _color; set => _color = value; }
    /// <summary>Shortcut for the colour's alpha.</summary>
    public float Alpha { get => _color.A; set => _color.A = value; }
    /// <summary>Pointer raycasts stop at this graphic (and its object receives the events).</summary>
    public bool RaycastTarget { get; set; } = true;
    public MaskInteraction MaskInteraction { get; set; } = MaskInteraction.VisibleInsideMask;

    /// <summary>Optional material; a rendering material whose "_StencilComp" is 6 draws outside the mask.</summary>
    public Material? Material { get => _material; set { _material = value; _materialDirty = true; } }

    /// <summary>
    /// The material the canvas draws with. Asked again only after <see cref="SetMaterialDirty"/> (or a new
    /// <see cref="Material"/>), so an override may build a fresh copy each time it is asked.
    /// </summary>
    public virtual Material? MaterialForRendering => _material ?? DefaultMaterial;

    static Material? s_defaultMaterial;
    /// <summary>The material graphics draw with when none is set (a copy of it is a good base for a custom one).</summary>
    public static Material DefaultMaterial => LazyInitializer.EnsureInitialized(ref s_defaultMaterial, static () => new Material("UI/Default") { Shader = "UI" });

    public void SetMaterialDirty() => _materialDirty = true;

    public RectTransform RectTransform => _rect is not null && _rect.Exists ? _rect : (_rect = UI.RectTransform.AddAutomatic(GameObject));

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(true);

    protected override void Awake() => _ = RectTransform;

    // ---- colour tint of selectables --------------------------------------------------------------

    /// <summary>Fades the tint (multiplied with the colour when drawn) to <paramref name="target"/> in real seconds.</summary>
    public void CrossFadeColor(Color target, float duration)
    {
        var now = CurrentTint;
        _tintFrom = now; _tintTo = target;
        _tintStart = Time.UnscaledTime; _tintDuration = MathF.Max(0f, duration);
    }

    /// <summary>The selectable tint at this moment (white when none).</summary>
    public Color CurrentTint
    {
        get
        {
            if (_tintDuration <= 0f) return _tintTo;
            float t = (Time.UnscaledTime - _tintStart) / _tintDuration;
            return t >= 1f ? _tintTo : Color.Lerp(_tintFrom, _tintTo, t);
        }
    }

    // ---- drawing ---------------------------------------------------------------------------------

    /// <summary>Writes this graphic's geometry in its own rectangle space.</summary>
    protected internal abstract void Populate(UiMesh mesh);

    /// <summary>Whether this graphic draws outside the nearest mask: its own setting or its rendering material's stencil test.</summary>
    internal bool DrawsOutsideMask
    {
        get
        {
            if (MaskInteraction == MaskInteraction.VisibleOutsideMask) return true;
            if (_materialDirty)
            {
                _materialDirty = false;
                Material? m;
                try { m = MaterialForRendering; }
                catch (Exception ex) { Log.Exception(ex, GetType().Name + "::MaterialForRendering"); m = null; }
                _materialSaysOutside = m is not null && m.GetInt(StencilCompProperty) == StencilCompNotEqual;
            }
            return _materialSaysOutside;
        }
    }

    /// <summary>True when the screen point hits this graphic (its rectangle by default).</summary>
    public virtual bool Raycast(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);
}
