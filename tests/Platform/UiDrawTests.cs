/*
 * Checks the geometry that UI graphics produce: partial image fills, draw order and tint, text
 * effects, masks and holes, and the pressed look of a button. Most tests create a host, lay out a
 * canvas and build a draw list from the current world, then compare vertex or glyph counts,
 * colours and covered area; the fill tests call the mesh generator directly. Covered area serves
 * as the main measure, because it stays the same however a shape is cut into triangles.
 */
using System.Numerics;
using Castlefront.Engine.UI;

public class UiDrawTests
{
    /// <summary>
    /// Reads the current world and screen size, so a host must have been created first. Each call
    /// fills a new list, so a test can change the scene, build again and compare without leftovers.
    /// </summary>
    static UiDrawList Build()
    {
        var list = new UiDrawList();
        World.Current.GetSystem<UiSystem>().BuildDrawList(list, Screen.Width, Screen.Height);
        return list;
    }

    /// <summary>
    /// The last value is a fraction of area, not of angle. For Radial360 the two agree only at
    /// multiples of one eighth: 0.125 gives a triangle of 50 * 50 / 2 = 1250 out of 10000, while
    /// 0.1 would cover only about 908. A new row with another amount needs its own expected area.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.3f, 0.3f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.6f, 0.6f)]
    [InlineData(Image.FillMethod.Radial360, 2, 0.25f, 0.25f)]   // from the top, clockwise: the top-right quarter
    [InlineData(Image.FillMethod.Radial360, 0, 0.125f, 0.125f)] // one eighth: a triangle to the corner
    [InlineData(Image.FillMethod.Radial360, 0, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial360, 0, 1f, 1f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0f, 0f)]
    [InlineData(Image.FillMethod.Radial90, 0, 0.5f, 0.5f)]      // about a corner, half way: the diagonal
    [InlineData(Image.FillMethod.Radial180, 0, 0.5f, 0.5f)]
    public void Fill_geometry_covers_the_filled_fraction_of_a_square(Image.FillMethod method, int origin, float amount, float expectedFraction)
    {
        var mesh = new UiMesh();
        var r = new Rect(-50, -50, 100, 100);
        // The first UV pair belongs to the lower-left corner and the second to the upper-right, so
        // v runs downwards: y = 50 gives 0 and y = -50 gives 1. Cut vertices must interpolate the
        // same way, or a partly filled sprite would look stretched.
        ImageGeometry.Filled(mesh, r, new Vector2(0, 1), new Vector2(1, 0), Color32.White, method, origin, amount, true);
        Assert.Equal(expectedFraction * 10000f, UiFixture.Area(mesh.Vertices), 0);
        foreach (var v in mesh.Vertices)
        {
            Assert.InRange(v.Position.X, -50.001f, 50.001f);
            Assert.InRange(v.Position.Y, -50.001f, 50.001f);
            // Texture coordinates follow position: u left to right, v top (0) to bottom (1).
            Assert.Equal((v.Position.X + 50) / 100f, v.Uv.X, 3);
            Assert.Equal(1f - (v.Position.Y + 50) / 100f, v.Uv.Y, 3);
        }
    }

    [Fact]
    public void Radial_fill_direction_follows_origin_and_clockwise()
    {
        var cw = new UiMesh(); var ccw = new UiMesh();
        var r = new Rect(-50, -50, 100, 100);
        // Both meshes get identical arguments except the direction flag, so the side they fall on
        // depends on that flag alone. The small tolerance admits vertices on the centre line.
        ImageGeometry.Filled(cw, r, Vector2.Zero, Vector2.One, Color32.White, Image.FillMethod.Radial360, (int)Image.Origin360.Top, 0.25f, true);
        ImageGeometry.Filled(ccw, r, Vector2.Zero, Vector2.One, Color32.White, Image.FillMethod.Radial360, (int)Image.Origin360.Top, 0.25f, false);
        Assert.All(cw.Vertices.ToArray(), v => Assert.True(v.Position.X >= -1e-3f));   // top, then to the right
        Assert.All(ccw.Vertices.ToArray(), v => Assert.True(v.Position.X <= 1e-3f));   // top, then to the left
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_then_hierarchy_with_group_alpha_and_tint()
    {
        UiFixture.Host();
        // The canvas that must draw last is created first, so creation order cannot pass for
        // sorting order.
        var top = Canvas.Create("top", sortingOrder: 2);
        var bottom = Canvas.Create("bottom", sortingOrder: 1);
        var a = UiFixture.Image("a", bottom.Transform, Vector2.Zero, new Vector2(10, 10));
        a.Color = Color.Red;
        var b = UiFixture.Image("b", bottom.Transform, Vector2.Zero, new Vector2(10, 10));
        b.Color = Color.Green;
        var c = UiFixture.Image("c", top.Transform, Vector2.Zero, new Vector2(10, 10));
        c.Color = Color.Blue;
        var group = top.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var list = Build();
        var v = list.Vertices;
        // Three images with two triangles each give 3 * 6 = 18 vertices, so a, b and c start at 0,
        // 6 and 12.
        Assert.Equal(18, v.Length);
        Assert.Equal(new Color32(255, 0, 0, 255), v[0].Color);
        Assert.Equal(new Color32(0, 255, 0, 255), v[6].Color);
        // The group sits on the top canvas and affects only c: 255 * 0.5 = 127.5, rounded up to
        // 128.
        Assert.Equal(new Color32(0, 0, 255, 128), v[12].Color);
        Assert.Single(list.Commands.ToArray()); // one untextured run
        group.Alpha = 0f;
        Assert.Equal(12, Build().VertexCount);     // a fully faded group draws nothing
    }

    [Fact]
    public void Outline_and_shadow_draw_offset_copies_under_the_label()
    {
        UiFixture.Host();
        var canvas = Canvas.Create("c");
        var rt = UiFixture.Rect("label", canvas.Transform, Vector2.Zero, new Vector2(300, 60));
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = "Hi"; t.FontSize = 40;
        var outline = rt.GameObject.AddComponent<Outline>();
        outline.EffectColor = Color.Black; outline.EffectDistance = new Vector2(3, -3);
        var list = Build();
        // Two letters, each drawn as eight outline copies plus the label itself, give 18 glyphs.
        // The label's own glyphs come last, at 16 and 17, so that they cover the outline.
        Assert.Equal(2 * 9, list.GlyphCount);
        var g = list.Glyphs;
        Assert.Equal(new Color32(0, 0, 0, 255), g[0].Color);
        Assert.Equal(new Color32(255, 255, 255, 255), g[16].Color);
        Assert.Equal(g[16].Position + new Vector2(3, 3), g[0].Position);
        var shadow = rt.GameObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(4, -4);
        // The shadow doubles all 18 glyphs to 36; copying only the plain letters would give 20.
        Assert.Equal(2 * 9 * 2, Build().GlyphCount); // the shadow copies the outlined label
    }

    [Fact]
    public void Overlay_outside_a_mask_covers_everything_but_the_hole_and_lets_pointers_through_it()
    {
        UiFixture.Host();
        var canvas = Canvas.Create("c");
        var hole = UiFixture.Image("hole", canvas.Transform, new Vector2(100, 200), new Vector2(200, 100));
        var mask = hole.GameObject.AddComponent<Mask>();
        // Hides the mask's own image, so the area measured below comes from the overlay alone.
        mask.ShowMaskGraphic = false;
        var overlay = UiFixture.Image("overlay", hole.Transform, Vector2.Zero, Vector2.Zero);
        var ort = overlay.RectTransform;
        // The overlay is a child of the small hole, so its size cannot come from stretching to its
        // parent. With both anchors at one point, SizeDelta is the full size, and the world
        // position centres it on the screen.
        ort.AnchorMin = Vector2.Zero; ort.AnchorMax = Vector2.Zero;
        ort.Position = new Vector3(1125 / 2f, 2436 / 2f, 0);
        ort.SizeDelta = new Vector2(1125, 2436);
        var mat = new Material("overlay");
        // Not-equal makes the overlay draw where the mask has not marked the stencil, which turns
        // the mask into a hole: 2740500 - 20000 = 2720500.
        mat.SetInt(Graphic.StencilCompProperty, Graphic.StencilCompNotEqual);
        overlay.Material = mat;
        overlay.Color = new Color(0, 0, 0, 0.6f);
        var list = Build();
        Assert.Equal(1125f * 2436f - 200f * 100f, UiFixture.Area(list.Vertices), 0);

        // A circular sprite cuts an elliptic hole.
        var disc = new Texture2D(8, 8);
        hole.Sprite = new Sprite(disc, new Rect(0, 0, 8, 8), new Vector2(0.5f)) { Shape = SpriteShape.Ellipse };
        list = Build();
        float ellipse = MathF.PI * 100f * 50f;
        // The double as third argument is an absolute tolerance, whereas the integers elsewhere
        // are decimal places. An inscribed polygon of 52 sides has about 38 square units less than
        // the true ellipse of 15708, well within 100.
        Assert.Equal(1125.0 * 2436.0 - ellipse, UiFixture.Area(list.Vertices), 100.0); // chords of 52 segments

        var es = new GameObject("es").AddComponent<EventSystem>();
        var hits = new List<RaycastResult>();
        var holeCentre = hole.RectTransform.WorldRect.Center;
        // Hit testing has to follow the cut as well: at the hole's centre the overlay must be
        // missing from the results, while near the corner it must be the first hit.
        es.RaycastAll(new PointerEventData(es) { Position = holeCentre }, hits);
        Assert.DoesNotContain(hits, h => h.GameObject == overlay.GameObject);
        es.RaycastAll(new PointerEventData(es) { Position = new Vector2(20, 20) }, hits);
        Assert.Equal(overlay.GameObject, hits[0].GameObject);
    }

    [Fact]
    public void Hole_overlay_takes_its_hole_from_screen_values_without_a_material()
    {
        UiFixture.Host(1000, 2000);
        var canvas = Canvas.Create("c");
        var rt = UiFixture.Rect("cover", canvas.Transform, Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One;
        var cover = rt.GameObject.AddComponent<HoleOverlay>();
        // Spotlight values: position = (-x / W, -y / H) of the lower-left corner, scale = (w / W, h / H).
        cover.SetHoleFromShaderValues(new Vector4(-0.1f, -0.2f, 0, 0), new Vector4(0.3f, 0.1f, 0, 0));
        Assert.Equal(new Rect(100, 400, 300, 200), cover.Hole);
        var list = Build();
        Assert.Equal(1000f * 2000f - 300f * 200f, UiFixture.Area(list.Vertices), 0);
        // The point (150, 450) lies inside the hole, which spans 100 to 400 by 400 to 600, so the
        // cover reports no hit there; (50, 50) lies outside and is blocked.
        Assert.False(cover.Raycast(new Vector2(150, 450)));
        Assert.True(cover.Raycast(new Vector2(50, 50)));
    }

    [Fact]
    public void Pressed_button_draws_its_subtree_smaller_about_its_centre_without_moving_its_transform()
    {
        var input = new ScriptedInputSource();
        var host = UiFixture.Host(1125, 2436, input);
        var canvas = Canvas.Create("c");
        new GameObject("es").AddComponent<EventSystem>();
        var button = UiFixture.Button("b", canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        var centre = button.TargetGraphic!.RectTransform.WorldRect.Center;
        // Held for three frames but stepped for only two, so the button is still pressed when the
        // draw list is built.
        input.Hold(centre, 3);
        host.Step(2);
        Assert.Equal(Selectable.SelectionState.Pressed, button.CurrentSelectionState);
        var v = Build().Vertices;
        // The button is the only thing on the canvas, so the extremes over all vertices are its
        // drawn width. An unchanged midpoint shows that it shrinks about its centre, and the local
        // scale checked last shows that the shrinking happens only while drawing.
        float minX = v.ToArray().Min(x => x.Position.X), maxX = v.ToArray().Max(x => x.Position.X);
        Assert.Equal(200f * button.PressedScale, maxX - minX, 2);
        Assert.Equal(centre.X, (minX + maxX) / 2f, 2);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }
}
