namespace Castlefront.Engine.Replay;

/// <summary>
/// Records a host's run as it goes: stands between the host and whatever input source it has (a device, a bot),
/// keeps every frame's input and, every <see cref="CheckEvery"/> frames, the state's fingerprints. Start it on
/// a fresh host, before the game boots, so that the file replays from the very start. Frames add a few bytes
/// to buffers that grow by doubling: a steady frame allocates nothing.
/// </summary>
public sealed class ReplayRecorder : IInputSource
{
    public const int CheckEvery = 60;

    static readonly FlowLocal<ReplayRecorder?> s_current = new(() => null);

    /// <summary>The recorder of the run in this flow, if one records it ("Save replay" asks it for the file).</summary>
    public static ReplayRecorder? Current => s_current.Value;

    readonly GameHost _host;
    readonly ReplayFile _start;
    readonly ReplayStateHash _hash;
    readonly ulong[] _parts;
    readonly Action<GameHost> _before, _after;
    readonly Action<bool> _onFocus, _onPause;
    IInputSource? _inner;
    byte[] _input = new byte[1 << 16];
    int _length, _frames;
    long[] _checkFrames = new long[256];
    ulong[] _checkParts;
    int _checks;
    ReplayInput.State _state;
    ReplayInput.Events _events;
    bool _stopped;

    ReplayRecorder(GameHost host, ReplayFile start, ReplayStateHash hash)
    {
        _host = host; _start = start; _hash = hash;
        _parts = new ulong[hash.PartNames.Length];
        _checkParts = new ulong[_checkFrames.Length * _parts.Length];
        _before = OnBeforeFrame;
        _after = OnAfterFrame;
        _onFocus = f => _events.Focus = f;
        _onPause = p => _events.Pause = p;
    }

    /// <summary>
    /// Starts recording <paramref name="host"/>. <paramref name="start"/> holds how the run began (seed, options,
    /// save files); its machine, part names and frame time are filled in here.
    /// </summary>
    public static ReplayRecorder Start(GameHost host, ReplayFile start, ReplayStateHash hash)
    {
        start.Machine = ReplayMachine.This();
        start.PartNames = hash.PartNames;
        start.FrameTime = host.Options.FrameTime;
        var r = new ReplayRecorder(host, start, hash);
        r._inner = host.InputSource;
        host.InputSource = r;
        host.BeforeFrame += r._before;
        host.AfterFrame += r._after;
        Application.FocusChanged += r._onFocus;
        Application.PauseChanged += r._onPause;
        s_current.Value = r;
        return r;
    }

    /// <summary>Adds to how the run started (something the start decided after the recording began).</summary>
    public void NoteOption(string key, string value) => _start.Options.Add(new(key, value));

    /// <summary>Frames recorded so far.</summary>
    public int Frames => _frames;

    // A bot (or anything else) that takes over the input after the start is recorded through, not around.
    void OnBeforeFrame(GameHost host)
    {
        if (!ReferenceEquals(host.InputSource, this)) { _inner = host.InputSource; host.InputSource = this; }
    }

    public void Poll(InputSnapshot s, long frame)
    {
        _inner?.Poll(s, frame);
        if (_stopped) return;
        ReplayInput.Encode(s, _events, ref _state, ref _input, ref _length);
        _events = default;
        _frames++;
    }

    void OnAfterFrame(GameHost host)
    {
        if (_stopped || host.Frames % CheckEvery != 0) return;
        _hash.Compute(_parts);
        if (_checks == _checkFrames.Length)
        {
            Array.Resize(ref _checkFrames, _checkFrames.Length * 2);
            Array.Resize(ref _checkParts, _checkFrames.Length * _parts.Length);
        }
        _checkFrames[_checks] = host.Frames;
        _parts.CopyTo(_checkParts, _checks * _parts.Length);
        _checks++;
    }

    /// <summary>The run so far as a file (a copy: recording goes on).</summary>
    public ReplayFile Snapshot()
    {
        var f = new ReplayFile { Machine = _start.Machine, Seed = _start.Seed, FrameTime = _start.FrameTime, PartNames = _start.PartNames };
        f.Options.AddRange(_start.Options);
        f.Files.AddRange(_start.Files);
        f.FrameCount = _frames;
        f.Input = _input.AsSpan(0, _length).ToArray();
        f.InputLength = _length;
        f.CheckCount = _checks;
        f.CheckFrames = _checkFrames.AsSpan(0, _checks).ToArray();
        f.CheckParts = _checkParts.AsSpan(0, _checks * _parts.Length).ToArray();
        return f;
    }

    /// <summary>Writes the run so far to <paramref name="path"/>; null when done, else the problem (logged too).</summary>
    public string? SaveTo(string path)
    {
        try { Snapshot().Save(path); return null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("[ReplayRecorder::SaveTo] the replay was not written to " + path + ": " + ex.Message);
            return ex.Message;
        }
    }

    /// <summary>Stops recording and hands the input back to the source it recorded.</summary>
    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        _host.BeforeFrame -= _before;
        _host.AfterFrame -= _after;
        Application.FocusChanged -= _onFocus;
        Application.PauseChanged -= _onPause;
        if (ReferenceEquals(_host.InputSource, this)) _host.InputSource = _inner;
        if (ReferenceEquals(s_current.Value, this)) s_current.Value = null;
    }
}

/// <summary>The state's fingerprints a replay checks: their names, and how to compute them for the current world.</summary>
public sealed class ReplayStateHash
{
    public ReplayStateHash(string[] partNames, ReplayHashFunction compute) { PartNames = partNames; Compute = compute; }
    public string[] PartNames { get; }
    public ReplayHashFunction Compute { get; }
}

public delegate void ReplayHashFunction(Span<ulong> parts);
