using System.Numerics;

namespace Castlefront.Engine.Input;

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
    /// <summary>
    /// False while the world has had no input source and no pointer or touch activity at all (a headless run
    /// without scripted input): there is no pointer, so nothing is under it.
    /// </summary>
    public static bool HasPointer
    {
        get
        {
            var state = World.Current.InputState;
            if (!state.PointerSeen && Active(state.Snapshot)) state.PointerSeen = true;
            return state.PointerSeen;
        }
    }

    static bool Active(InputSnapshot s) => s.TouchCount > 0 || s.PointerHeld || s.PointerPressed || s.PointerReleased
        || s.PointerPosition != default || s.ScrollDelta != default;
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
        if (!state.PointerSeen)
            state.PointerSeen = source is not null || Active(s);
        state.LastPointer = s.PointerPosition;
        state.ScreenWidth = s.ScreenWidth; state.ScreenHeight = s.ScreenHeight;
    }
}
