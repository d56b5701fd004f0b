using System.Numerics;

namespace Castlefront.Engine.Input;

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
