using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>Draws the graphic eight times round itself, <see cref="Shadow.EffectDistance"/> away, as an outline.</summary>
public sealed class Outline : Shadow
{
    internal override void Modify(UiMesh mesh)
    {
        float x = MathF.Abs(EffectDistance.X), y = MathF.Abs(EffectDistance.Y);
        Span<Vector2> offsets = stackalloc Vector2[8] { new(x, y), new(-x, y), new(x, -y), new(-x, -y), new(x, 0f), new(-x, 0f), new(0f, y), new(0f, -y) };
        mesh.PrependCopies(offsets, Color32.From(EffectColor), UseGraphicAlpha);
    }
}
