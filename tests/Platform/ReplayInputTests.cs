/*
 * Encodes a long seeded run of random input frames into one growing byte buffer, then decodes it
 * and compares each frame with a copy taken at encoding time. The encoder and decoder each carry
 * their own `State` from frame to frame, so frames must be decoded from the start and in order.
 * The same states and snapshot then serve the idle-frame and malformed-bytes checks, which
 * therefore have to follow the main loop.
 */
using System.Numerics;

public class ReplayInputTests
{
    /// <summary>
    /// Changes `s` in place and returns it. Position and screen size keep their last value unless
    /// re-rolled (position changes in about one frame of three), so the run mixes changed and
    /// unchanged fields.
    /// </summary>
    static InputSnapshot randomFrame(Random rng, InputSnapshot s)
    {
        s.ClearTransitions();
        s.PointerHeld = rng.Next(2) == 0; s.PointerPressed = rng.Next(4) == 0; s.PointerReleased = rng.Next(4) == 0;
        if (rng.Next(3) == 0) s.PointerPosition = new Vector2((float)rng.NextDouble() * 450f, (float)rng.NextDouble() * 975f);
        if (rng.Next(5) == 0) s.ScrollDelta = new Vector2(0f, rng.Next(-2, 3));
        s.TouchCount = rng.Next(4) == 0 ? rng.Next(1, 4) : 0;
        for (int i = 0; i < s.TouchCount; i++)
            s.Touches[i] = new Touch { FingerId = rng.Next(200), Position = new Vector2(rng.Next(450), rng.Next(975)), DeltaPosition = new Vector2(rng.Next(-5, 5), 0.25f), Phase = (TouchPhase)rng.Next(5) };
        Array.Clear(s.KeysHeld);
        for (int k = 0; k < 3; k++) { int key = rng.Next(1, (int)Key.Count); s.KeysHeld[key] = true; s.KeysPressed[key] = rng.Next(2) == 0; }
        if (rng.Next(50) == 0) { s.ScreenWidth = rng.Next(100, 2000); s.ScreenHeight = rng.Next(100, 2000); }
        return s;
    }

    [Fact]
    public void Every_field_a_device_writes_comes_back_bit_for_bit_and_an_idle_frame_is_one_byte()
    {
        var rng = new Random(22);
        var s = new InputSnapshot();
        // Far too small for 2000 frames, so the run passes only if `Encode` puts a larger array in
        // through the `ref`.
        byte[] buffer = new byte[16];
        int length = 0;
        var enc = new ReplayInput.State();
        var frames = new List<(Vector2 p, bool h, bool pr, bool re, Vector2 sc, Touch[] t, bool[] kh, bool[] kp, int w, int hh, bool? focus)>();
        for (int i = 0; i < 2000; i++)
        {
            randomFrame(rng, s);
            var ev = new ReplayInput.Events { Focus = rng.Next(30) == 0 ? rng.Next(2) == 0 : null };
            ReplayInput.Encode(s, ev, ref enc, ref buffer, ref length);
            // `s` is reused for the next frame, so its arrays are copied here: the range on
            // `Touches` makes a new array, as `Clone` does.
            frames.Add((s.PointerPosition, s.PointerHeld, s.PointerPressed, s.PointerReleased, s.ScrollDelta, s.Touches[..s.TouchCount], (bool[])s.KeysHeld.Clone(), (bool[])s.KeysPressed.Clone(), s.ScreenWidth, s.ScreenHeight, ev.Focus));
        }
        var d = new InputSnapshot();
        var dec = new ReplayInput.State();
        int at = 0;
        foreach (var f in frames)
        {
            Assert.True(ReplayInput.Decode(buffer.AsSpan(0, length), ref at, d, ref dec, out var ev));
            Assert.Equal(f.p, d.PointerPosition); Assert.Equal(f.h, d.PointerHeld); Assert.Equal(f.pr, d.PointerPressed); Assert.Equal(f.re, d.PointerReleased);
            Assert.Equal(f.sc, d.ScrollDelta); Assert.Equal(f.t, d.Touches[..d.TouchCount]);
            Assert.Equal(f.kh, d.KeysHeld); Assert.Equal(f.kp, d.KeysPressed);
            Assert.Equal((f.w, f.hh), (d.ScreenWidth, d.ScreenHeight)); Assert.Equal(f.focus, ev.Focus);
        }
        Assert.Equal(length, at);

        // Nothing happening costs a byte a frame.
        var idle = new InputSnapshot { PointerPosition = d.PointerPosition, ScreenWidth = d.ScreenWidth, ScreenHeight = d.ScreenHeight };
        // The last random frame held keys and this one holds none, yet it must still add exactly
        // one byte.
        int before = length;
        ReplayInput.Encode(idle, default, ref enc, ref buffer, ref length);
        Assert.Equal(before + 1, length);
        // Bytes that are not a frame are said to be so, not thrown.
        int bad = 0;
        Assert.False(ReplayInput.Decode(new byte[] { 0x10, 9 }, ref bad, d, ref dec, out _));
    }
}
