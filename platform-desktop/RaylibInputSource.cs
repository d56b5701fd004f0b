using System.Numerics;
using Castlefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Castlefront.Desktop;

/// <summary>
/// Reads the mouse, touches and keyboard into the engine's input snapshot. The window's
/// origin is at the top left with +Y down; the engine's is at the bottom left with +Y up, so Y is flipped.
/// The mouse is the primary pointer; the engine derives touch 0 from it when the device reports no touches
/// (desktop windows report none).
/// A mouse makes one touch only, so holding Ctrl+Shift+T presents three touches in the upper half of the
/// window instead (the testers' three-finger gesture that opens the hidden control panel).
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    static readonly KeyboardKey[] s_keys = BuildKeyMap();
    readonly int[] _prevIds = new int[10];
    readonly Vector2[] _prevPos = new Vector2[10];
    int _prevCount;

    // The devices are read once per drawn picture; the game's frames (none, one or several per picture) take
    // what was read in turn (see InputLatch).
    readonly InputLatch _latch = new();
    bool _captured;

    /// <summary>
    /// Reads the devices as they stand after the last picture (the window calls it once per drawn frame, before
    /// the frames it runs). Transitions not yet taken by a frame are kept, not lost.
    /// </summary>
    public void Capture()
    {
        var s = _latch.BeginReading();
        int w = GetScreenWidth(), h = GetScreenHeight();
        // A minimised window may report no area: keep the last real size so projections stay finite.
        if (w > 0 && h > 0) { s.ScreenWidth = w; s.ScreenHeight = h; }
        else { w = s.ScreenWidth; h = s.ScreenHeight; }
        var m = GetMousePosition();
        s.PointerPosition = new Vector2(m.X, h - m.Y);
        s.PointerHeld = IsMouseButtonDown(MouseButton.Left);
        s.PointerPressed |= IsMouseButtonPressed(MouseButton.Left);
        s.PointerReleased |= IsMouseButtonReleased(MouseButton.Left);
        var wheel = GetMouseWheelMoveV();
        s.ScrollDelta += new Vector2(wheel.X, wheel.Y);
        s.TouchCount = 0;
        PollTouches(s, h);
        for (int k = 1; k < s_keys.Length; k++)
        {
            var key = s_keys[k];
            if (key == KeyboardKey.Null) continue;
            s.KeysHeld[k] = IsKeyDown(key);
            s.KeysPressed[k] |= IsKeyPressed(key);
            s.KeysReleased[k] |= IsKeyReleased(key);
        }
        if (s.TouchCount == 0 && ThreeFingerChordHeld(s)) PresentThreeTouches(s, w, h);
        _captured = true;
    }

    public void Poll(InputSnapshot s, long frame)
    {
        if (!_captured) Capture(); // a host stepped without the window's loop
        _latch.Serve(s);
    }

    void PollTouches(InputSnapshot s, int h)
    {
        int n = Math.Min(GetTouchPointCount(), s.Touches.Length);
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            int id = GetTouchPointId(i);
            var p = GetTouchPosition(i);
            var pos = new Vector2(p.X, h - p.Y);
            int prev = Array.IndexOf(_prevIds, id, 0, _prevCount);
            var phase = prev < 0 ? TouchPhase.Began : pos != _prevPos[prev] ? TouchPhase.Moved : TouchPhase.Stationary;
            s.Touches[count++] = new Touch { FingerId = id, Position = pos, DeltaPosition = prev < 0 ? Vector2.Zero : pos - _prevPos[prev], Phase = phase };
        }
        // Fingers lifted since the last frame end this frame.
        for (int j = 0; j < _prevCount && count < s.Touches.Length; j++)
        {
            bool still = false;
            for (int i = 0; i < count; i++) if (s.Touches[i].FingerId == _prevIds[j] && s.Touches[i].Phase != TouchPhase.Ended) { still = true; break; }
            if (!still) s.Touches[count++] = new Touch { FingerId = _prevIds[j], Position = _prevPos[j], Phase = TouchPhase.Ended };
        }
        s.TouchCount = count;
        _prevCount = 0;
        for (int i = 0; i < count; i++)
        {
            if (s.Touches[i].Phase == TouchPhase.Ended) continue;
            _prevIds[_prevCount] = s.Touches[i].FingerId;
            _prevPos[_prevCount++] = s.Touches[i].Position;
        }
    }

    /// <summary>Ctrl (either) + Shift (either) + T held.</summary>
    static bool ThreeFingerChordHeld(InputSnapshot s)
    {
        bool ctrl = IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl);
        bool shift = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);
        return ctrl && shift && s.KeysHeld[(int)Key.T];
    }

    /// <summary>Three still fingers side by side at three quarters of the height (engine Y grows upwards).</summary>
    internal static void PresentThreeTouches(InputSnapshot s, int w, int h)
    {
        for (int i = 0; i < 3; i++)
            s.Touches[i] = new Touch { FingerId = 100 + i, Position = new Vector2(w * (0.3f + 0.2f * i), h * 0.75f), Phase = TouchPhase.Stationary };
        s.TouchCount = 3;
    }

    static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        map[(int)Key.Escape] = KeyboardKey.Escape; map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter; map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace; map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right; map[(int)Key.Up] = KeyboardKey.Up; map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift; map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        return map;
    }
}
