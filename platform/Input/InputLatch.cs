using System.Numerics;

namespace Castlefront.Engine.Input;

/// <summary>
/// Between a device read once per drawn picture and the game's frames, of which a picture may run none, one
/// or several: a press, release, key stroke or wheel turn goes to the first frame that runs after the reading
/// that saw it (a reading no frame took keeps it for the next), while held buttons and keys, the pointer's
/// position, touches and the screen's size go to every frame. Touches that began or ended did so in the first
/// frame; later frames on the same reading see them still.
/// </summary>
public sealed class InputLatch
{
    readonly InputSnapshot _pending = new();
    bool _taken;

    /// <summary>
    /// The snapshot a device reading writes into: set what is held and where, and OR in the transitions (those a
    /// frame has not taken yet are still there).
    /// </summary>
    public InputSnapshot BeginReading()
    {
        if (_taken) { _pending.ClearTransitions(); _taken = false; }
        return _pending;
    }

    /// <summary>Fills a frame's snapshot from the last reading.</summary>
    public void Serve(InputSnapshot s)
    {
        var p = _pending;
        s.ScreenWidth = p.ScreenWidth; s.ScreenHeight = p.ScreenHeight;
        s.PointerPosition = p.PointerPosition;
        s.PointerHeld = p.PointerHeld;
        s.ScrollDelta = p.ScrollDelta;
        Array.Copy(p.KeysHeld, s.KeysHeld, p.KeysHeld.Length);
        int n = p.TouchCount;
        Array.Copy(p.Touches, s.Touches, n);
        s.TouchCount = n;
        if (!_taken)
        {
            s.PointerPressed = p.PointerPressed; s.PointerReleased = p.PointerReleased;
            Array.Copy(p.KeysPressed, s.KeysPressed, p.KeysPressed.Length);
            Array.Copy(p.KeysReleased, s.KeysReleased, p.KeysReleased.Length);
            _taken = true;
            return;
        }
        // A second frame on the same reading: what began or ended did so in the first.
        s.ScrollDelta = default;
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var t = s.Touches[i];
            if (t.Phase == TouchPhase.Ended) continue;
            t.Phase = TouchPhase.Stationary; t.DeltaPosition = Vector2.Zero;
            s.Touches[kept++] = t;
        }
        s.TouchCount = kept;
    }
}
