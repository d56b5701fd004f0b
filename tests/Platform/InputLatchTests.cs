using System.Numerics;

/// <summary>The window's input reaches the game's frames once per event, however many frames a picture runs.</summary>
public class InputLatchTests
{
    static InputSnapshot frame(InputLatch latch, InputSnapshot s)
    {
        s.ClearTransitions(); s.TouchCount = 0; // as the host's poll does before asking the source
        latch.Serve(s);
        return s;
    }

    [Fact]
    public void A_press_reaches_the_first_frame_only_and_one_no_frame_took_is_kept_for_the_next()
    {
        var latch = new InputLatch();
        var s = new InputSnapshot();

        var r = latch.BeginReading();
        r.PointerHeld = true; r.PointerPressed = true; r.PointerPosition = new Vector2(10, 20);
        r.KeysHeld[(int)Key.Escape] = r.KeysPressed[(int)Key.Escape] = true;
        r.Touches[0] = new Touch { FingerId = 3, Phase = TouchPhase.Began, DeltaPosition = new Vector2(1, 1) };
        r.Touches[1] = new Touch { FingerId = 4, Phase = TouchPhase.Ended };
        r.TouchCount = 2;
        // Three frames on one picture.
        frame(latch, s);
        Assert.True(s.PointerPressed && s.PointerHeld && s.KeysPressed[(int)Key.Escape]);
        Assert.Equal(2, s.TouchCount);
        Assert.Equal(TouchPhase.Began, s.Touches[0].Phase);
        for (int i = 0; i < 2; i++)
        {
            frame(latch, s);
            Assert.False(s.PointerPressed || s.KeysPressed[(int)Key.Escape]);
            Assert.True(s.PointerHeld && s.KeysHeld[(int)Key.Escape]);
            Assert.Equal(new Vector2(10, 20), s.PointerPosition);
            Assert.Equal(1, s.TouchCount);
            Assert.Equal(TouchPhase.Stationary, s.Touches[0].Phase);
        }

        // A quick click between two pictures that ran no frame: it comes with the next frame, press and release both.
        r = latch.BeginReading();
        r.PointerHeld = false; r.PointerReleased = true; r.PointerPressed = false;
        r = latch.BeginReading();              // the next picture, still no frame
        r.PointerPressed |= true;               // pressed again and...
        r.PointerReleased |= true;              // ...let go within it
        frame(latch, s);
        Assert.True(s.PointerPressed && s.PointerReleased && !s.PointerHeld);
        frame(latch, s);
        Assert.False(s.PointerPressed || s.PointerReleased);
    }
}
