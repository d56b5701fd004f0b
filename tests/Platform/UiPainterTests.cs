/*
 * Checks painted shapes pixel by pixel, the delayed painting of textures, and the mesh for
 * nine-sliced sprites. Painter.Create gives a texture whose shapes wait until its pixels are read,
 * while a Painter made around a new Texture2D serves as the reference. PaintSample runs the same
 * steps on both, so their pixels can be compared directly. The remaining tests probe single pixels
 * whose colour follows from the geometry.
 */
using System.Numerics;
using Castlefront.Engine.UI;

public class UiPainterTests
{
    [Fact]
    public void Shapes_cover_their_area_with_soft_edges_and_blend_over()
    {
        var p = Painter.Create(64, 64);
        p.FillCircle(new Vector2(32, 32), 20, Color.Red);
        var t = p.Done();
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel(32, 32));
        Assert.Equal(0, t.GetPixel(2, 2).A);
        int covered = 0, partial = 0;
        // Pixels more than half opaque stand for the disc's area, so the count should be near π ×
        // 20², about 1257, and is allowed 3 percent either way.
        for (int y = 0; y < 64; y++) for (int x = 0; x < 64; x++) { var a = t.GetPixel(x, y).A; if (a > 127) covered++; if (a is > 0 and < 255) partial++; }
        Assert.InRange(covered, (int)(MathF.PI * 400 * 0.97f), (int)(MathF.PI * 400 * 1.03f));
        Assert.True(partial > 40);                                  // anti-aliased rim
        // Half-opaque blue over opaque red leaves about half of each colour and full alpha. Where
        // nothing was painted before, the alpha is 0.5 × 255, rounded to 128.
        p.FillRect(new Rect(0, 0, 64, 64), new Color(0, 0, 1, 0.5f));
        var c = t.GetPixel(32, 32);
        Assert.Equal(255, c.A);
        Assert.InRange(c.R, 126, 129);
        Assert.InRange(c.B, 126, 129);
        Assert.Equal(128, t.GetPixel(2, 2).A);                      // half-transparent over nothing stays half
    }

    /// <summary>
    /// A fixed sequence of overlapping and partly transparent steps, so a step that is lost or run
    /// out of order can change the result.
    /// </summary>
    static void PaintSample(Painter p)
    {
        p.Clear(new Color(0.2f, 0.3f, 0.4f, 0.5f));
        p.FillRoundedRect(new Rect(4, 6, 50, 40), 9, Paint.Vertical(new Rect(4, 6, 50, 40), Color.Red, Color.Blue));
        p.FillPolygon(new Vector2[] { new(10, 60), new(60, 20), new(70, 70), new(30, 50) }, Paint.Radial(new Vector2(40, 40), 30, Color.White, Color.Green));
        p.FillStar(new Vector2(48, 48), 14, 6, 5, new Color(1f, 0.9f, 0.2f, 0.8f));
        // Inverts every fourth byte of what is already painted, so it must run after the shapes
        // above it and before those below.
        p.Edit(t => { var px = t.Pixels; for (int i = 0; i < px.Length; i += 4) px[i] = (byte)(255 - px[i]); });
        p.StrokeRoundedRect(new Rect(2, 2, 76, 76), 12, 3, Color.Black);
        p.Ring(new Vector2(20, 20), 12, 8, Color.White);
        p.Line(new Vector2(5, 75), new Vector2(75, 5), 3, new Color(0f, 0f, 0f, 0.6f));
        p.EraseCircle(new Vector2(60, 60), 7);
    }

    [Fact]
    public void A_painted_texture_waits_for_its_first_read_and_matches_one_painted_at_once()
    {
        var now = new Painter(new Texture2D(80, 80));
        PaintSample(now);
        var expected = now.Done().Pixels;

        var later = Painter.Create(80, 80);
        PaintSample(later);
        var t = later.Done();
        // PaintPending has to be checked before Pixels is touched, because that read is what
        // carries out the painting.
        Assert.True(t.PaintPending);
        Assert.Equal(expected, t.Pixels);
        Assert.False(t.PaintPending);
        // Once painted, further shapes go straight into the pixels, in order with what is there.
        later.FillCircle(new Vector2(40, 40), 5, Color.Red);
        now.FillCircle(new Vector2(40, 40), 5, Color.Red);
        Assert.Equal(now.Target.Pixels, t.Pixels);

        // A blit copies its source as it is when asked, the target's earlier shapes painted under it.
        var src = Painter.Create(8, 8);
        src.FillRect(new Rect(0, 0, 8, 8), Color.Green);
        var dst = Painter.Create(16, 16);
        dst.FillRect(new Rect(0, 0, 16, 16), Color.Blue);
        dst.Blit(src.Target, new Vector2(4, 4));
        // The source is cleared only after the blit was asked for, so green at (8, 8) shows that
        // its earlier content was used. The copy covers 4 to 12, which leaves (1, 1) blue.
        src.Clear(Color.Red);
        Assert.Equal(new Color32(0, 255, 0, 255), dst.Target.GetPixel(8, 8));
        Assert.Equal(new Color32(0, 0, 255, 255), dst.Target.GetPixel(1, 1));
    }

    [Fact]
    public void Pictures_painted_ahead_on_workers_come_out_the_same()
    {
        var now = new Painter(new Texture2D(80, 80));
        PaintSample(now);
        var expected = now.Done().Pixels;
        // This flag is static, so its old value is restored in the finally block. Left on after a
        // failed assertion, it could let workers finish textures that another test expects to be
        // pending.
        bool was = Texture2D.PaintAhead;
        Texture2D.PaintAhead = true;
        try
        {
            var textures = new List<Texture2D>();
            for (int i = 0; i < 16; i++)
            {
                var p = Painter.Create(80, 80);
                PaintSample(p);
                textures.Add(p.Done());
            }
            // Read while the workers may still be painting: every reader waits for, or does, the whole painting.
            Parallel.ForEach(textures, t => Assert.Equal(expected, t.Pixels));
            Assert.All(textures, t => Assert.False(t.PaintPending));
        }
        finally { Texture2D.PaintAhead = was; }
    }

    [Fact]
    public void Polygon_ring_line_gradient_and_blit_land_where_asked()
    {
        var p = Painter.Create(100, 100);
        p.FillPolygon(new Vector2[] { new(10, 10), new(50, 10), new(10, 50) }, Color.White);
        // The slanted edge runs along x + y = 50 + 10, so (15, 15) is inside and (45, 45) outside.
        Assert.Equal(255, p.Target.GetPixel(15, 15).A);
        Assert.Equal(0, p.Target.GetPixel(45, 45).A);
        p.Ring(new Vector2(70, 70), 20, 15, Color.Green);
        Assert.Equal(0, p.Target.GetPixel(70, 70).A);
        // This pixel is 18 from the centre, between the inner radius 15 and the outer radius 20.
        Assert.Equal(255, p.Target.GetPixel(70, 52).A);
        p.Line(new Vector2(60, 5), new Vector2(95, 5), 4, Color.Blue);
        Assert.Equal(new Color32(0, 0, 255, 255), p.Target.GetPixel(80, 5));
        var g = Painter.Create(10, 100);
        g.FillRect(new Rect(0, 0, 10, 100), Paint.Vertical(new Rect(0, 0, 10, 100), Color.Black, Color.White));
        Assert.True(g.Target.GetPixel(5, 10).R < g.Target.GetPixel(5, 90).R);
        var dst = Painter.Create(40, 40);
        // Squeezes 100 rows into 40. Row 2 samples the gradient near 6 percent and row 38 near 96
        // percent, hence the limits of 30 and 220 below.
        dst.Blit(g.Target, new Rect(0, 0, 10, 100), new Rect(0, 0, 40, 40), Color.White);
        Assert.Equal(255, dst.Target.GetPixel(20, 20).A);
        Assert.True(dst.Target.GetPixel(20, 2).R < 30 && dst.Target.GetPixel(20, 38).R > 220);
        int v = dst.Target.Version;
        dst.Done();
        Assert.Equal(v + 1, dst.Target.Version);
    }

    [Fact]
    public void Nine_sliced_card_keeps_its_corners_at_any_size()
    {
        var card = SpriteFactory.RoundedCard(10, Color.White, Color.Grey);
        var mesh = new UiMesh();
        ImageGeometry.Sliced(mesh, new Rect(0, 0, 300, 80), card, new Vector2(0, 1), new Vector2(1, 0), Color32.White, true);
        // Nine cells of two triangles, three vertices each.
        Assert.Equal(9 * 6, mesh.VertexCount);
        // Area counts overlaps twice and gaps not at all, so an exact match means that the cells
        // tile the rect.
        Assert.Equal(300f * 80f, UiFixture.Area(mesh.Vertices), 1);
        // The lower-left corner cell is the border's size in canvas units (11 sprite pixels at 100 per unit).
        var v = mesh.Vertices;
        // The first six vertices are the lower-left cell, and the rect starts at x = 0, so their
        // largest x is that cell's width.
        float cornerW = v.ToArray().Take(6).Max(x => x.Position.X);
        Assert.Equal(11f, cornerW, 3);
        mesh.Clear();
        // Two borders of 11 do not fit into 10. Unshrunk they would overlap and push the area
        // above 100.
        ImageGeometry.Sliced(mesh, new Rect(0, 0, 10, 10), card, new Vector2(0, 1), new Vector2(1, 0), Color32.White, true);
        Assert.Equal(100f, UiFixture.Area(mesh.Vertices), 1);     // borders shrink rather than overlap
    }
}
