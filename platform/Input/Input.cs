using System.Numerics;

namespace Castlefront.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int FingerId;
    /// <summary>Screen pixels, origin at the bottom left, +Y up.</summary>
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

/// <summary>Keys the game and tools read (a small set; the desktop maps its keyboard onto it).</summary>
public enum Key
{
    None, Escape, Space, Enter, Tab, Backspace, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, LeftShift, LeftControl,
    Count
}

/// <summary>One frame of input as the host polled it.</summary>
public sealed class InputSnapshot
{
    public Vector2 PointerPosition;
    public bool PointerHeld, PointerPressed, PointerReleased;
    public Vector2 ScrollDelta;
    public readonly Touch[] Touches = new Touch[10];
    public int TouchCount;
    public readonly bool[] KeysHeld = new bool[(int)Key.Count];
    public readonly bool[] KeysPressed = new bool[(int)Key.Count];
    public readonly bool[] KeysReleased = new bool[(int)Key.Count];
    public int ScreenWidth = 1125, ScreenHeight = 2436;

    public void ClearTransitions()
    {
        PointerPressed = PointerReleased = false;
        ScrollDelta = default;
        Array.Clear(KeysPressed); Array.Clear(KeysReleased);
    }
}

/// <summary>Fills the snapshot once per frame (desktop devices, scripts, bots).</summary>
public interface IInputSource
{
    void Poll(InputSnapshot snapshot, long frame);
}

/// <summary>
/// Per-frame input. Screen positions are pixels with the origin at the bottom left and +Y up. The mouse is
/// the primary pointer; a held pointer also appears as touch 0 when the source reports no touches.
/// </summary>
public static class Input
{
    static InputSnapshot Snap => World.Current.InputState.Snapshot;

    public static InputSnapshot Snapshot => Snap;

    public static Vector2 PointerPosition => Snap.PointerPosition;
    public static Vector3 MousePosition => new(Snap.PointerPosition, 0f);
    public static bool PointerHeld => Snap.PointerHeld;
    public static bool PointerPressed => Snap.PointerPressed;
    public static bool PointerReleased => Snap.PointerReleased;
    public static Vector2 ScrollDelta => Snap.ScrollDelta;

    public static bool GetMouseButton(int button) => button == 0 && Snap.PointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && Snap.PointerPressed;
    public static bool GetMouseButtonUp(int button) => button == 0 && Snap.PointerReleased;

    public static int TouchCount => Snap.TouchCount;
    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)Snap.TouchCount) throw new ArgumentOutOfRangeException(nameof(index), "[Input::GetTouch] Index out of bounds.");
        return Snap.Touches[index];
    }

    public static bool GetKey(Key k) => Snap.KeysHeld[(int)k];
    public static bool GetKeyDown(Key k) => Snap.KeysPressed[(int)k];
    public static bool GetKeyUp(Key k) => Snap.KeysReleased[(int)k];

    /// <summary>Polls the source into the world's snapshot and derives the mouse touch when the source gave none.</summary>
    internal static void Poll(World world, IInputSource? source, long frame)
    {
        var state = world.InputState;
        var s = state.Snapshot;
        s.ClearTransitions();
        s.TouchCount = 0;
        source?.Poll(s, frame);
        if (s.TouchCount == 0 && (s.PointerHeld || s.PointerReleased))
        {
            s.Touches[0] = new Touch
            {
                FingerId = 0,
                Position = s.PointerPosition,
                DeltaPosition = s.PointerPosition - state.LastPointer,
                Phase = s.PointerPressed ? TouchPhase.Began : s.PointerReleased ? TouchPhase.Ended
                    : s.PointerPosition != state.LastPointer ? TouchPhase.Moved : TouchPhase.Stationary,
            };
            s.TouchCount = 1;
        }
        state.LastPointer = s.PointerPosition;
        state.ScreenWidth = s.ScreenWidth; state.ScreenHeight = s.ScreenHeight;
    }
}

/// <summary>One world's input: this frame's snapshot, the pointer's last position and the screen's size.</summary>
internal sealed class InputState
{
    public readonly InputSnapshot Snapshot = new();
    public Vector2 LastPointer;
    public int ScreenWidth = 1125, ScreenHeight = 2436;
}

/// <summary>The drawing surface's size in pixels.</summary>
public static class Screen
{
    public static int Width => World.Current.InputState.ScreenWidth;
    public static int Height => World.Current.InputState.ScreenHeight;
    public static float Dpi => 160f;
    public static float Aspect { get { var s = World.Current.InputState; return s.ScreenHeight == 0 ? 1f : (float)s.ScreenWidth / s.ScreenHeight; } }
}

/// <summary>
/// A scripted pointer for tests and bots: a list of steps, each holding or releasing the pointer at a screen
/// point for a number of frames. <see cref="Custom"/> lets code decide per frame instead.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    public readonly record struct Step(int Frames, bool Held, Vector2 Position);

    readonly List<Step> _steps = new();
    int _index, _framesInStep;
    bool _wasHeld;

    public int Width { get; set; } = 1125;
    public int Height { get; set; } = 2436;
    /// <summary>When set, called every frame instead of the step list: (frame, snapshot) -&gt; fill pointer fields.</summary>
    public Action<long, ScriptedPointer>? Custom { get; set; }
    readonly ScriptedPointer _custom = new();
    readonly HashSet<Key> _keysPressedNext = new();

    public ScriptedInputSource Hold(Vector2 at, int frames) { _steps.Add(new Step(frames, true, at)); return this; }
    public ScriptedInputSource Release(int frames = 1) { _steps.Add(new Step(frames, false, _steps.Count > 0 ? _steps[^1].Position : default)); return this; }
    public ScriptedInputSource Tap(Vector2 at) => Hold(at, 1).Release(1);
    public ScriptedInputSource Idle(int frames) => Release(frames);
    public bool Finished => _index >= _steps.Count;
    public void PressKey(Key k) => _keysPressedNext.Add(k);
    /// <summary>Fingers held on the screen every frame while listed (screen pixels), besides the pointer.</summary>
    public readonly List<Vector2> Fingers = new();

    public void Poll(InputSnapshot s, long frame)
    {
        s.ScreenWidth = Width; s.ScreenHeight = Height;
        bool held; Vector2 pos;
        if (Custom is not null)
        {
            Custom(frame, _custom);
            held = _custom.Held; pos = _custom.Position;
        }
        else if (_index < _steps.Count)
        {
            var st = _steps[_index];
            held = st.Held; pos = st.Position;
            if (++_framesInStep >= st.Frames) { _index++; _framesInStep = 0; }
        }
        else { held = false; pos = s.PointerPosition; }
        s.PointerPosition = pos;
        s.PointerHeld = held;
        s.PointerPressed = held && !_wasHeld;
        s.PointerReleased = !held && _wasHeld;
        _wasHeld = held;
        foreach (var k in _keysPressedNext) { s.KeysPressed[(int)k] = true; }
        _keysPressedNext.Clear();
        int n = Math.Min(Fingers.Count, s.Touches.Length);
        for (int i = 0; i < n; i++) s.Touches[i] = new Touch { FingerId = 10 + i, Position = Fingers[i], Phase = TouchPhase.Stationary };
        if (n > 0) s.TouchCount = n;
    }
}

public sealed class ScriptedPointer
{
    public bool Held;
    public Vector2 Position;
}
