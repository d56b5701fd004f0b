using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>
/// Draws a sprite (or a plain colour) in its rectangle: stretched, nine-sliced, or partly, by a fill amount
/// along an axis or round a centre.
/// </summary>
public class Image : Graphic
{
    public enum ImageType { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    /// <summary>Origins of a horizontal fill.</summary>
    public enum OriginHorizontal { Left, Right }
    /// <summary>Origins of a vertical fill.</summary>
    public enum OriginVertical { Bottom, Top }
    /// <summary>Origins of a quarter-turn fill (the corner it turns about).</summary>
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
    /// <summary>Origins of a half-turn fill (the edge whose middle it turns about).</summary>
    public enum Origin180 { Bottom, Left, Top, Right }
    /// <summary>Origins of a full-turn fill (where the filled part starts).</summary>
    public enum Origin360 { Bottom, Right, Top, Left }

    float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }
    public FillMethod Method { get; set; } = FillMethod.Radial360;
    /// <summary>0 to 1; only a filled image uses it.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Mathx.Clamp01(value); }
    /// <summary>The origin, as the value of the origin enumeration of <see cref="Method"/>.</summary>
    public int FillOrigin { get; set; }
    /// <summary>Radial fills grow clockwise (true) or anticlockwise.</summary>
    public bool FillClockwise { get; set; } = true;
    /// <summary>Shown when a nine-sliced image's centre is drawn.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Sizes the rectangle to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var rt = RectTransform;
        var size = Sprite.UnitSize;
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size.X);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size.Y);
    }

    /// <summary>The sprite's size in canvas units (0 without a sprite): what a layout group asks for.</summary>
    public Vector2 PreferredSize => Sprite?.UnitSize ?? Vector2.Zero;

    /// <summary>The part of the rectangle the image covers (shrunk to the sprite's shape when preserving aspect).</summary>
    public Rect DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!PreserveAspect || Sprite is null || Type == ImageType.Sliced || Sprite.Rect.Height <= 0f || r.Height <= 0f) return r;
            float a = Sprite.Rect.Width / Sprite.Rect.Height, ra = r.Width / r.Height;
            var pivot = RectTransform.Pivot;
            if (a > ra)
            {
                float h = r.Width / a;
                return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
            }
            float w = r.Height * a;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
    }

    protected internal override void Populate(UiMesh mesh)
    {
        mesh.Texture = Sprite?.Texture;
        var color = Color32.From(Color); // tint and group alpha are applied when placed
        Vector2 uvMin = new(0f, 1f), uvMax = new(1f, 0f);
        if (Sprite is not null)
        {
            Sprite.GetUv(out float u0, out float vb, out float u1, out float vt);
            uvMin = new Vector2(u0, vb); uvMax = new Vector2(u1, vt);
        }
        var r = DrawRect;
        switch (Type)
        {
            case ImageType.Sliced when Sprite is not null && Sprite.Border != Vector4.Zero:
                ImageGeometry.Sliced(mesh, r, Sprite, uvMin, uvMax, color, FillCenter);
                break;
            case ImageType.Filled:
                ImageGeometry.Filled(mesh, r, uvMin, uvMax, color, Method, FillOrigin, _fillAmount, FillClockwise);
                break;
            default:
                mesh.AddRect(r, uvMin, uvMax, color);
                break;
        }
    }
}
