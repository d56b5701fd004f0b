using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>Draws a copy of the graphic on its object underneath it, moved by <see cref="EffectDistance"/>, in <see cref="EffectColor"/>.</summary>
public class Shadow : Component
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);
    /// <summary>Offset in canvas units; (1, −1) is right and down.</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);
    /// <summary>Multiplies the effect's alpha by the graphic's own alpha (so fades take the effect along).</summary>
    public bool UseGraphicAlpha { get; set; } = true;

    internal virtual void Modify(UiMesh mesh)
    {
        Span<Vector2> one = stackalloc Vector2[1] { EffectDistance };
        mesh.PrependCopies(one, Color32.From(EffectColor), UseGraphicAlpha);
    }
}
