/*
 * Drives the sprite animator and the aspect fitters inside a GameHost and checks what ends up on
 * the image or the rectangle. A host has to be created first, because the helper and the tests
 * build their objects in World.Current. Where a component needs its fields filled before it
 * starts, it is assembled between BeginDeferredLifecycle and EndDeferredLifecycle. After that the
 * tests either run frames and sample the result, or call the component's methods directly.
 */
using System.Numerics;
using Castlefront.Engine.UI;
using Quarn.UI;

public class UiWidgetTests
{
    /// <summary>
    /// Each sprite is an object of its own, so Array.IndexOf and Assert.Same can tell which frame
    /// is showing.
    /// </summary>
    static Sprite[] Frames(int n)
    {
        var s = new Sprite[n];
        for (int i = 0; i < n; i++) s[i] = Sprite.Create(new Texture2D(4, 4, "f" + i));
        return s;
    }

    /// <summary>
    /// Needs a host to exist already. The time is that of one whole pass, not of one frame: 4
    /// sprites over 1 s show for 0.25 s each.
    /// </summary>
    static (UIAnimator animator, Image image, Sprite[] frames) Animator(int n, float time, bool loop = true, bool manual = false)
    {
        World.Current.BeginDeferredLifecycle();
        var go = new GameObject("Animated");
        go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        var a = go.AddComponent<UIAnimator>();
        var frames = Frames(n);
        // Set before the deferral ends, so the animator already has its image, sprites and timing
        // when it starts.
        a._image = image; a._sprites = frames; a._animationCompleteTime = time; a._loop = loop; a._controlManually = manual;
        World.Current.EndDeferredLifecycle();
        return (a, image, frames);
    }

    [Fact]
    public void Each_frame_shows_for_an_equal_share_and_a_one_shot_stops_on_its_last_frame()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.01f });
        var (_, image, frames) = Animator(4, 1f);
        var shown = new List<int>();
        // Sampled before each frame runs, so shown[0] is the picture before any time has passed.
        // The 200 frames span 2 s, which holds seven changes at 25 to 27 frames apiece; asking for
        // six leaves room for one.
        for (int i = 0; i < 200; i++) { shown.Add(Array.IndexOf(frames, image.Sprite)); host.Frame(); }
        // 0.25 s each (25 frames of 0.01 s, give or take the frame in which a wait ends), in order, looping.
        var changes = new List<int>();
        for (int i = 1; i < shown.Count; i++) if (shown[i] != shown[i - 1]) changes.Add(i);
        Assert.Equal(0, shown[0]);
        Assert.True(changes.Count >= 6, string.Join(",", changes));
        for (int i = 1; i < changes.Count; i++) Assert.InRange(changes[i] - changes[i - 1], 24, 27);
        // Change number i must bring up sprite i + 1, wrapping round: the fourth change (i = 3)
        // gives 4 % 4 = 0.
        for (int i = 0; i < changes.Count; i++) Assert.Equal((i + 1) % 4, shown[changes[i]]);

        var (once, onceImage, onceFrames) = Animator(3, 0.3f, loop: false);
        // 100 frames are 1 s, more than three passes of 0.3 s, so the animator has had ample time
        // to run past its last sprite if it were going to.
        host.Step(100);
        Assert.Same(onceFrames[2], onceImage.Sprite);
        Assert.False(once._animate);
        once.GameObject.SetActive(false);
        once.GameObject.SetActive(true);   // enabled again: no replay
        host.Step(50);
        Assert.Same(onceFrames[2], onceImage.Sprite);
    }

    [Fact]
    public void Frames_set_by_hand_and_the_bounds_message()
    {
        new GameHost();
        var (a, image, frames) = Animator(4, 1f, manual: true);
        Assert.Same(frames[0], image.Sprite);
        a.nextFrame(); a.nextFrame(); a.nextFrame();
        Assert.Same(frames[3], image.Sprite);
        // setFrame swaps the picture but leaves frameIndex at the 3 reached by the three nextFrame
        // calls, and nextFrame counts on from there.
        a.setFrame(0);
        Assert.Same(frames[0], image.Sprite);
        Assert.Equal(3, a.frameIndex);
        a.nextFrame();
        Assert.Same(frames[0], image.Sprite);   // (3 + 1) modulo 4
        // 4 equals the sprite count, so it is the first index past the end.
        Assert.Equal("[UIAnimator::setFrame(int _)] index:4 is out of bounds.", Assert.ThrowsAny<Exception>(() => a.setFrame(4)).Message);
        Assert.ThrowsAny<Exception>(() => a.setFrame(-1));
    }

    /// <summary>
    /// Only the side that is too long shrinks, and the exchange rate is new size over old for each
    /// axis. A 200 x 100 rectangle with a square sprite becomes 100 x 100, so the rate is 100 / 200
    /// = 0.5 across and 1 down.
    /// </summary>
    [Theory]
    // rectangle, sprite, size after, exchange rate
    [InlineData(200f, 100f, 64, 64, 100f, 100f, 0.5f, 1f)]
    [InlineData(100f, 200f, 64, 64, 100f, 100f, 1f, 0.5f)]
    [InlineData(201f, 100f, 128, 64, 201f, 100f, 1f, 1f)]   // within 0.01 of the sprite's ratio: left alone
    [InlineData(100f, 100f, 200, 100, 100f, 50f, 1f, 0.5f)]
    public void The_fitters_shrink_to_the_sprite_shape(float w, float h, int tw, int th, float w2, float h2, float rx, float ry)
    {
        // Both fitters are held to the same numbers.
        foreach (var ratioFitter in new[] { false, true })
        {
            new GameHost();
            var canvas = Canvas.Create("C");
            World.Current.BeginDeferredLifecycle();
            var go = new GameObject("Fitted", canvas.Transform);
            var rt = go.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(w, h);
            go.AddComponent<Image>().Sprite = Sprite.Create(new Texture2D(tw, th, "t"));
            UIAspectFitterBase fitter = ratioFitter ? go.AddComponent<UIAspectRatioFitter>() : go.AddComponent<UIAspectFitter>();
            World.Current.EndDeferredLifecycle();
            Assert.Equal(new Vector2(w2, h2), rt.Size);
            Assert.Equal(new Vector2(rx, ry), fitter.exchangeRate());
            fitter.calculateAspectRatioFitFrame();   // a second run finds the ratios equal
            Assert.Equal(new Vector2(w2, h2), rt.Size);
        }
    }

    [Fact]
    public void A_fitter_without_an_image_warns()
    {
        new GameHost();
        var log = Log.Capture();
        var go = new GameObject("Bare");
        go.AddComponent<RectTransform>();
        // No deferral and no frame here: the warning has to be in the log as soon as the component
        // has been added.
        go.AddComponent<UIAspectRatioFitter>();
        Assert.True(log.Contains("[UIAspectRatioFitter::Start] image is not active: Bare", LogLevel.Warning));
    }
}
