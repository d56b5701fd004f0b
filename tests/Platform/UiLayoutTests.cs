/*
 * Checks how anchors, pivots, offsets, canvas scaling and a horizontal layout group turn into
 * world rectangles, measured in pixels from the lower-left corner of the screen. Each test makes a
 * host of known size, builds rects with UiFixture and compares them with figures worked out by
 * hand. Plain rect properties are read back straight after they are set. Where a layout group or a
 * changed screen size is involved, the host is stepped first.
 */
using System.Numerics;
using Castlefront.Engine.UI;

public class UiLayoutTests
{
    /// <summary>
    /// The expected scale is the geometric mean of the width and height ratios to 1125 x 2436. For
    /// 1080 x 1920 that is the square root of 0.96 × 0.78818, or 0.86986.
    /// </summary>
    [Theory]
    [InlineData(1125, 2436, 1f)]          // the reference shape
    [InlineData(450, 975, 0.40012f)]      // the desktop window
    [InlineData(1080, 1920, 0.86986f)]    // a wider phone: blends width and height matching
    public void Scaler_fits_the_canvas_to_the_screen_and_corner_anchored_rects_follow(int w, int h, float expectedScale)
    {
        UiFixture.Host(w, h);
        var canvas = Canvas.Create("c");
        Assert.Equal(expectedScale, canvas.ScaleFactor, 4);
        Assert.Equal(w / expectedScale, canvas.RectTransform.Rect.Width, 1);
        // A badge pinned 10 x 20 units in from the top-right corner.
        var badge = UiFixture.Rect("badge", canvas.Transform, Vector2.Zero, new Vector2(100, 50));
        // With anchors and pivot all at the top-right corner, the anchored position is the offset
        // between the two corners. It is set after them, so it is read against the new anchors.
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = Vector2.One;
        badge.AnchoredPosition = new Vector2(-10, -20);
        Span<Vector3> c = stackalloc Vector3[4];
        badge.GetWorldCorners(c);
        float s = canvas.ScaleFactor;
        // Corner 2 is the top right and corner 0 the lower left. Offsets and sizes scale together,
        // so the lower-left corner lies 10 + 100 units in and 20 + 50 units down.
        Assert.Equal(w - 10 * s, c[2].X, 2);
        Assert.Equal(h - 20 * s, c[2].Y, 2);
        Assert.Equal(w - 110 * s, c[0].X, 2);
        Assert.Equal(h - 70 * s, c[0].Y, 2);
    }

    [Fact]
    public void Stretched_rect_takes_the_parent_span_minus_its_offsets()
    {
        UiFixture.Host();
        var canvas = Canvas.Create("c");
        var panel = UiFixture.Rect("panel", canvas.Transform, Vector2.Zero, Vector2.Zero);
        panel.AnchorMin = Vector2.Zero; panel.AnchorMax = Vector2.One;
        // With anchors on opposite parent corners, OffsetMin insets the lower-left corner and a
        // negative OffsetMax insets the upper-right one. The width becomes 1125 - 10 - 30 = 1085
        // and the height 2436 - 20 - 40 = 2376. Setting one offset must leave the other as it was.
        panel.OffsetMin = new Vector2(10, 20);
        panel.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(1125 - 40, 2436 - 60), panel.Size);
        Assert.Equal(new Vector2(10, 20), panel.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), panel.OffsetMax);
        Assert.Equal(new Rect(10, 20, 1085, 2376), panel.WorldRect);
    }

    [Fact]
    public void Window_resize_keeps_anchored_positions_and_moves_the_objects()
    {
        var input = new ScriptedInputSource();
        var host = UiFixture.Host(1125, 2436, input);
        var canvas = Canvas.Create("c");
        var badge = UiFixture.Rect("badge", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        // Anchored to the lower-right corner, so the badge has to move when the screen gets wider.
        badge.AnchorMin = badge.AnchorMax = new Vector2(1, 0);
        badge.AnchoredPosition = new Vector2(-60, 60);
        var child = UiFixture.Rect("child", badge.Transform, new Vector2(5, 5), new Vector2(10, 10));
        host.Step(1);
        Assert.Equal(new Vector2(1125 - 60, 60), new Vector2(badge.Position.X, badge.Position.Y));
        // Only the input source changes; the host picks up the new size during the next step.
        input.Width = 2250; // twice as wide: scale √2, and the canvas is wider in canvas units
        host.Step(1);
        float s = MathF.Sqrt(2f);
        Assert.Equal(s, canvas.ScaleFactor, 4);
        Assert.Equal(-60f, badge.AnchoredPosition.X, 3);
        Assert.Equal(60f, badge.AnchoredPosition.Y, 3);
        // The right edge is now at 2250, and the 60 unit offset covers 60 × √2, about 84.85
        // pixels.
        Assert.Equal(2250 - 60 * s, badge.Position.X, 2);
        Assert.Equal(60 * s, badge.Position.Y, 2);
        Assert.Equal(new Vector2(5, 5), child.AnchoredPosition);
    }

    [Fact]
    public void Transform_moves_show_in_the_anchored_position_and_pivot_changes_keep_it()
    {
        UiFixture.Host();
        var canvas = Canvas.Create("c");
        var rt = UiFixture.Rect("r", canvas.Transform, new Vector2(30, 40), new Vector2(200, 100));
        // Moving the transform directly must feed back into the anchored position: 30 + 5 and 40 -
        // 5 both give 35.
        rt.Transform.LocalPosition += new Vector3(5, -5, 0); // what a position tween does
        Assert.Equal(new Vector2(35, 35), rt.AnchoredPosition);
        rt.Pivot = new Vector2(0, 0);
        Assert.Equal(new Vector2(35, 35), rt.AnchoredPosition);
        // Rect is measured from the pivot, so with the pivot in the lower-left corner it starts at
        // zero.
        Assert.Equal(new Rect(0, 0, 200, 100), rt.Rect);
        rt.LocalScale = new Vector3(2, 2, 1); // scale about the pivot: the lower-left corner stays
        var wr = rt.WorldRect;
        // The anchors are still at the canvas centre, 562.5, so the left edge lies at 597.5
        // whatever the scale, while the width doubles to 400.
        Assert.Equal(1125 / 2f + 35, wr.X, 3);
        Assert.Equal(400f, wr.Width, 3);
    }

    [Theory]
    [InlineData(1f, 200f)]
    [InlineData(0.25f, 50f)]
    [InlineData(0f, 0f)]
    public void Progress_bar_right_offset_shrinks_the_fill_from_the_right(float ratio, float expectedWidth)
    {
        UiFixture.Host();
        var canvas = Canvas.Create("c");
        var frame = UiFixture.Rect("frame", canvas.Transform, Vector2.Zero, new Vector2(200, 20));
        var fill = UiFixture.Rect("fill", frame.Transform, Vector2.Zero, Vector2.Zero);
        fill.AnchorMin = Vector2.Zero; fill.AnchorMax = Vector2.One;
        fill.OffsetMin = Vector2.Zero; fill.OffsetMax = Vector2.Zero;
        // Taken before the offset changes, to show that the left edge stays where it was.
        float left = fill.WorldRect.X;
        var r = fill.Rect;
        // For a stretched rect, width minus SizeDelta is the parent's width, even when the fill is
        // already shortened. At ratio 0.25 the right offset is -0.75 × 200 = -150, which leaves
        // 50.
        fill.OffsetMax = new Vector2(-(1 - ratio) * (r.Width - fill.SizeDelta.X), fill.OffsetMax.Y);
        Assert.Equal(expectedWidth, fill.Size.X, 3);
        Assert.Equal(left, fill.WorldRect.X, 3);
    }

    [Fact]
    public void Horizontal_layout_places_children_with_spacing_padding_and_alignment()
    {
        var host = UiFixture.Host();
        var canvas = Canvas.Create("c");
        var row = UiFixture.Rect("row", canvas.Transform, Vector2.Zero, new Vector2(600, 200));
        var hlg = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        hlg.Spacing = 30; hlg.Padding = new RectOffset(10, 10, 5, 5);
        hlg.ChildAlignment = TextAnchor.MiddleCenter;
        // Without forced expansion the children keep their own sizes and the spare width goes to
        // the alignment.
        hlg.ChildForceExpandWidth = false; hlg.ChildForceExpandHeight = false;
        var a = UiFixture.Rect("a", row.Transform, Vector2.Zero, new Vector2(100, 150));
        var b = UiFixture.Rect("b", row.Transform, Vector2.Zero, new Vector2(100, 150));
        var hidden = UiFixture.Rect("hidden", row.Transform, Vector2.Zero, new Vector2(100, 150));
        // An inactive child must take no space. If it counted, the content would be 360 wide
        // instead of 230 and both positions below would shift.
        hidden.GameObject.SetActive(false);
        host.Step(1);
        // 230 wide in a 580 inner span, centred: starts 175 after the left padding.
        float rowLeft = row.WorldRect.X;
        Assert.Equal(rowLeft + 10 + 175, a.WorldRect.X, 2);
        // The second child starts one width and one gap later, 100 + 30.
        Assert.Equal(rowLeft + 10 + 175 + 130, b.WorldRect.X, 2);
        // Top and bottom padding are equal, so the middle of the inner area is also the middle of
        // the row.
        Assert.Equal(row.WorldRect.Center.Y, a.WorldRect.Center.Y, 2);

        hlg.ChildControlWidth = true; hlg.ChildForceExpandWidth = true;
        host.Step(1);
        // Both stretched to share the inner width: (580 - 30) / 2.
        Assert.Equal(275f, a.Size.X, 2);
        Assert.Equal(rowLeft + 10 + 275 + 30, b.WorldRect.X, 2);
    }

    /// <summary>
    /// The Image already has a RectTransform before one is added explicitly. The added one must
    /// take over its size, leave only one on the object, and be the one the Image returns from then
    /// on.
    /// </summary>
    [Fact]
    public void An_explicit_rect_added_after_a_graphic_replaces_the_automatic_one_and_keeps_its_settings()
    {
        UiFixture.Host();
        var canvas = Canvas.Create("c");
        var go = new GameObject("img", canvas.Transform);
        var img = go.AddComponent<Image>();
        img.RectTransform.SizeDelta = new Vector2(40, 30);
        var explicitRt = go.AddComponent<RectTransform>();
        var all = new List<RectTransform>();
        go.GetComponents(all);
        Assert.Single(all);
        Assert.Same(explicitRt, img.RectTransform);
        Assert.Equal(new Vector2(40, 30), explicitRt.SizeDelta);
    }

    [Fact]
    public void Reparenting_keeps_the_anchored_position_when_local_values_stay_and_the_world_position_otherwise()
    {
        UiFixture.Host();
        var canvas = Canvas.Create("c");
        // Built at the root the way a template builds it, then placed under the canvas.
        var a = new GameObject("a").AddComponent<RectTransform>();
        a.AnchorMin = a.AnchorMax = new Vector2(0, 1);
        a.SizeDelta = new Vector2(100, 50);
        a.AnchoredPosition = new Vector2(60, -40);
        // Passing false keeps the local values, so the anchored position now counts from the
        // canvas's top-left corner and the world height becomes 2436 - 40.
        a.Transform.SetParent(canvas.Transform, false);
        Assert.Equal(new Vector2(60, -40), a.AnchoredPosition);
        Assert.Equal(new Vector2(60, 2436 - 40), new Vector2(a.Position.X, a.Position.Y));

        var b = UiFixture.Rect("b", canvas.Transform, new Vector2(100, 100), new Vector2(10, 10));
        var world = b.Position;
        var holder = UiFixture.Rect("holder", canvas.Transform, new Vector2(-300, 0), new Vector2(400, 400));
        // Passing true keeps the world position, so the anchored position is recomputed. The
        // holder's centre is 300 left of the canvas centre, which makes x 100 + 300 = 400 and
        // leaves y at 100.
        b.Transform.SetParent(holder.Transform, true);
        Assert.Equal(world, b.Position);
        Assert.Equal(new Vector2(400, 100), b.AnchoredPosition);
    }
}
