namespace Castlefront.Engine.Replay;

/// <summary>
/// Plays a recorded run back into a fresh host: hands each frame its recorded input (and the window's focus
/// and pause events where they came), and after every checked frame compares the state's fingerprints with the
/// recorded ones. The first difference stops the replay with <see cref="Problem"/> saying at which frame and in
/// which part; so do input bytes that are not a frame.
/// </summary>
public sealed class ReplayPlayer : IInputSource
{
    readonly GameHost _host;
    readonly ReplayFile _file;
    readonly ReplayStateHash _hash;
    readonly ulong[] _parts;
    readonly Action<GameHost> _before, _after;
    ReplayInput.State _state;
    int _at, _frame, _check;

    ReplayPlayer(GameHost host, ReplayFile file, ReplayStateHash hash)
    {
        _host = host; _file = file; _hash = hash;
        _parts = new ulong[hash.PartNames.Length];
        _before = OnBeforeFrame;
        _after = OnAfterFrame;
    }

    /// <summary>
    /// Null when the file's fingerprints are the ones <paramref name="hash"/> computes; else why they cannot be
    /// compared.
    /// </summary>
    public static string? Incompatible(ReplayFile file, ReplayStateHash hash)
    {
        if (file.PartNames.Length != hash.PartNames.Length || !file.PartNames.AsSpan().SequenceEqual(hash.PartNames))
            return "it checks the state parts " + string.Join(", ", file.PartNames) + "; this version checks " + string.Join(", ", hash.PartNames);
        return null;
    }

    /// <summary>Starts playing <paramref name="file"/> into <paramref name="host"/> (a fresh one, before the game boots).</summary>
    public static ReplayPlayer Start(GameHost host, ReplayFile file, ReplayStateHash hash)
    {
        var p = new ReplayPlayer(host, file, hash);
        host.InputSource = p;
        host.BeforeFrame += p._before;
        host.AfterFrame += p._after;
        return p;
    }

    /// <summary>Frames played so far, of <see cref="TotalFrames"/>.</summary>
    public int Frames => _frame;
    public int TotalFrames => _file.FrameCount;
    /// <summary>State checks passed so far.</summary>
    public int ChecksPassed => _check;
    /// <summary>Why the replay stopped early (null while it agrees with the recording).</summary>
    public string? Problem { get; private set; }
    /// <summary>True when the problem is in the file itself (its input bytes), not in what the run did.</summary>
    public bool FileDamaged { get; private set; }
    /// <summary>True once every frame played, or a problem stopped it.</summary>
    public bool Done => Problem is not null || _frame >= _file.FrameCount;

    // The game (a bot it boots with, for one) may set its own source: the recording's input wins.
    void OnBeforeFrame(GameHost host)
    {
        if (!ReferenceEquals(host.InputSource, this)) host.InputSource = this;
    }

    public void Poll(InputSnapshot s, long frame)
    {
        if (Done) { s.PointerHeld = false; s.TouchCount = 0; return; }
        if (!ReplayInput.Decode(_file.Input.AsSpan(0, _file.InputLength), ref _at, s, ref _state, out var events))
        {
            FileDamaged = true;
            Problem = "the input of frame " + (_frame + 1) + " is damaged (byte " + _at + " of " + _file.InputLength + ")";
            return;
        }
        if (events.Focus is bool f) Application.NotifyFocus(f);
        if (events.Pause is bool p) Application.NotifyPause(p);
        _frame++;
    }

    void OnAfterFrame(GameHost host)
    {
        if (Problem is not null || _check >= _file.CheckCount || _file.CheckFrames[_check] != host.Frames) return;
        _hash.Compute(_parts);
        int n = _parts.Length, at = _check * n;
        var differ = new List<string>();
        var agree = new List<string>();
        for (int i = 0; i < n; i++) (_parts[i] == _file.CheckParts[at + i] ? agree : differ).Add(_hash.PartNames[i]);
        if (differ.Count == 0) { _check++; return; }
        Problem = "at frame " + host.Frames + " the state differs from the recording in " + string.Join(", ", differ)
            + (agree.Count > 0 ? " (" + string.Join(", ", agree) + " agree)" : "");
    }

    public void Stop()
    {
        _host.BeforeFrame -= _before;
        _host.AfterFrame -= _after;
        if (ReferenceEquals(_host.InputSource, this)) _host.InputSource = null;
    }
}
