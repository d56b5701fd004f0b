using Castlefront.Engine;

namespace Castlefront.App;

/// <summary>
/// The window's replays of its own run: when a battle ends (a castle falls), the run so far is kept as that
/// battle's replay; the first unexpected error (an exception the engine caught and logged) writes the replay
/// of the battle it happened in. Files are written after the frame, never in the middle of one.
/// </summary>
public sealed class ReplayKeeper
{
    readonly GameHost _host;
    readonly Quarn.EventHandler<PartyType> _onCastleDestroyed;
    readonly Action<string> _onException;
    readonly Action<GameHost> _afterFrame;
    volatile bool _error;
    bool _battleEnded, _errorWritten;
    int _keptAt = -1;

    ReplayKeeper(GameHost host)
    {
        _host = host;
        _onCastleDestroyed = (_, _) => _battleEnded = true;
        _onException = _ => _error = true;
        _afterFrame = _ => afterFrame();
    }

    /// <summary>Starts keeping; call after the game booted (its dispatcher then exists).</summary>
    public static ReplayKeeper Start(GameHost host)
    {
        var k = new ReplayKeeper(host);
        Quarn.Dispatcher.instance?.add(Events.CASTLE_DESTROYED, k, k._onCastleDestroyed);
        Log.ExceptionLogged += k._onException;
        host.AfterFrame += k._afterFrame;
        return k;
    }

    void afterFrame()
    {
        if (_battleEnded)
        {
            _battleEnded = false;
            if (ReplayFolder.write(ReplayFolder.BATTLE) is not null) _keptAt = ReplayRecorder.Current?.Frames ?? -1;
        }
        if (_error && !_errorWritten)
        {
            _errorWritten = true;
            if (ReplayFolder.write(ReplayFolder.ERROR) is { } path)
                Console.Error.WriteLine("castlefront: something went wrong (see the log); the replay of the battle is in " + path);
        }
    }

    /// <summary>At the end of the run: the battle still under way is kept too (unless nothing happened since the last one).</summary>
    public void Finish()
    {
        _host.AfterFrame -= _afterFrame;
        Log.ExceptionLogged -= _onException;
        Quarn.Dispatcher.instance?.remove(Events.CASTLE_DESTROYED, this, _onCastleDestroyed);
        var r = ReplayRecorder.Current;
        if (r is not null && r.Frames - _keptAt > 60) ReplayFolder.write(ReplayFolder.BATTLE);
    }

    /// <summary>A crash out of the run itself: its replay, written before the process goes down.</summary>
    public static string? WriteCrash() => ReplayFolder.write(ReplayFolder.ERROR);
}
