using Castlefront.Engine;

/// <summary>
/// Plays a battle nobody sees while the campaign map shows, so that the runtime has compiled the battle's code
/// (and recompiled the hot part of it from what it saw run) before the player's battle begins: a throwaway
/// copy of the game, in a world of its own on a thread of its own, boots as the real one did and plays the same
/// kind of battle (the stress battle when the run is one, else the level with the autoplay bot) for a few seconds
/// of game time, then lets everything go.
/// </summary>
/// <remarks>
/// It changes nothing the real game holds or shows. Its thread starts without the starting flow's context, so
/// every static entry point it meets (the world, the log's sinks, the analytics service, the replay recorder,
/// the run report) is its own; its world reads the data directory but writes nothing there
/// (<see cref="Storage.ReadOnlyWorld"/>), logs nowhere, draws nothing, mixes no sound, and leaves the worker
/// pool to the real game. What the two worlds do share is the process: the physics library's body and shape
/// numbers (the real world's keep their order, and only their order is ever compared), the object numbers of
/// meshes, materials and colliders (likewise), the assets registered for the whole process, and the runtime's
/// compiled code, which is the point.
/// </remarks>
public sealed class BattleWarmUp
{
    /// <summary>Game frames the throwaway battle plays at most (20 s of battle).</summary>
    public const int FRAMES = 1200;

    readonly GameBootOptions _boot;
    readonly HostOptions _host;
    readonly int _frames;
    readonly Thread _thread;
    volatile bool _stop;
    volatile int _played;

    /// <summary>Game frames the throwaway battle has played so far.</summary>
    public int framesPlayed => _played;

    /// <summary>Its world, held weakly (tests: nothing keeps it once the warm-up has ended).</summary>
    internal WeakReference<World>? world { get; private set; }

    /// <summary>What ended it when it failed (it stops quietly); null while it runs or after a clean end.</summary>
    public Exception? failure { get; private set; }

    BattleWarmUp(GameBootOptions boot, HostOptions host, int frames)
    {
        _boot = boot;
        _host = host;
        _frames = frames;
        _thread = new Thread(run) { IsBackground = true, Name = "battle warm-up", Priority = ThreadPriority.BelowNormal };
    }

    /// <summary>
    /// Starts the throwaway battle on a thread of its own: the level and battle <paramref name="real"/> boots
    /// (without its map, screen or language choice), on a host like <paramref name="realHost"/>'s (seed, frame
    /// time, data directory, screen), for at most <paramref name="frames"/> game frames.
    /// </summary>
    public static BattleWarmUp start(GameBootOptions real, HostOptions realHost, int frames = FRAMES)
    {
        var boot = new GameBootOptions
        {
            Level = real.Level,
            StressBattle = real.StressBattle,
            StressMarch = real.StressMarch,
            // A campaign level is played by the bot, so that troops are sent, fight and fall as in a real battle.
            Autoplay = real.StressBattle is null,
            Language = real.Language,
        };
        var host = new HostOptions
        {
            Seed = realHost.Seed, FrameTime = realHost.FrameTime, FixedDeltaTime = realHost.FixedDeltaTime,
            DataDirectory = realHost.DataDirectory ?? Storage.PersistentDataPath,
            ScreenWidth = realHost.ScreenWidth, ScreenHeight = realHost.ScreenHeight,
            ReadOnlyStorage = true,
        };
        var warm = new BattleWarmUp(boot, host, frames);
        // Nothing of the starting flow (its world, log, services) goes with the thread.
        warm._thread.UnsafeStart();
        return warm;
    }

    /// <summary>Asks the throwaway battle to end after the frame it is playing; returns at once.</summary>
    public void stop() => _stop = true;

    /// <summary>Stops it and waits for its thread to let everything go; false if it had not ended by then.</summary>
    public bool stopAndWait(int milliseconds = Timeout.Infinite)
    {
        _stop = true;
        return _thread.Join(milliseconds);
    }

    /// <summary>Waits for it to end by itself (its frames played); false if it had not ended by then.</summary>
    public bool wait(int milliseconds = Timeout.Infinite) => _thread.Join(milliseconds);

    /// <summary>True once its thread has ended.</summary>
    public bool done => !_thread.IsAlive;

    void run()
    {
        // Everything the body makes current (the world, the log's sinks, the services) is undone when it returns,
        // so the ended thread's context holds nothing of the throwaway game.
        if (ExecutionContext.Capture() is { } context) ExecutionContext.Run(context, static w => ((BattleWarmUp)w!).play(), this);
        else play();
    }

    void play()
    {
        PhysicsSystem? physics = null;
        try
        {
            Log.SetSinks();
            AnalyticsSdk.shared = new RecordingAnalyticsSdk();
            var host = new GameHost(_host);
            world = new WeakReference<World>(host.World);
            host.World.GetSystem<AudioSystem>().Audible = false;
            host.World.GetSystem<NavigationSystem>().UseWorkerThreads = false;
            physics = host.World.GetSystem<PhysicsSystem>();
            GameEntry.Boot(host, _boot);
            while (!_stop && _played < _frames)
            {
                host.Frame();
                _played++;
            }
        }
        catch (Exception ex) { failure = ex; }
        finally { physics?.Release(); }
    }
}
