using System.Diagnostics;
using System.Globalization;
using Castlefront.Desktop;
using Castlefront.Engine;

namespace Castlefront.App;

/// <summary>
/// Starts Castlefront: in the window (Raylib) by default, or headless with a null renderer. Exit codes:
/// 0 done, 1 failure (no display, boot error, screenshot not written), 2 bad switches.
/// </summary>
public static class Program
{
    const int HeadlessDefaultFrames = 600;
    const int ScreenshotDefaultFrames = 60;
    const int WindowIconSize = 64;

    public static int Main(string[] args)
    {
        // Nothing the game prints is worth more than the game: a console that cannot be written is left alone.
        BestEffortConsole.Install();
        var cl = CommandLine.Parse(args, out var error);
        if (cl is null)
        {
            Console.Error.WriteLine("castlefront: " + error);
            return 2;
        }
        if (cl.Help) { Console.Write(CommandLine.HelpText()); return 0; }
        if (cl.Get(CommandLine.Version)) { Console.WriteLine("Castlefront " + BuildInfo.Describe()); return 0; }
        if (cl.Get(CommandLine.WriteIcons) is { } iconDir) return AppIconFiles.Write(iconDir);
        if (cl.Get(CommandLine.ImageStats) is { } image) return PrintImageStats(image);
        if (cl.Get(CommandLine.AudioStats) is { } wav) return PrintAudioStats(wav);
        if (cl.Get(CommandLine.RenderCheck)) return RenderCheck.Run();
        bool game = !cl.Get(CommandLine.Demo) && !cl.Get(CommandLine.RigGallery) && !cl.Get(CommandLine.UiGallery);
        if (game) GameEntry.prepare();
        if (cl.Get(CommandLine.Replay) is not { } replayPath) return RunGame(cl, game);
        // A replay plays in a directory of its own holding the recorded saves: the player's files stay as they are.
        var replay = ReplaySession.Load(replayPath, out var why);
        if (replay is null)
        {
            Console.Error.WriteLine("castlefront: the file " + replayPath + " cannot be replayed: " + why);
            return 2;
        }
        var here = ReplayMachine.This();
        if (replay.Machine.Commit != here.Commit)
            Console.Error.WriteLine("castlefront: " + replayPath + " was recorded by another build (" + replay.Machine.Describe() + "; this is " + here.Describe() + "): where the game changed between them the replay will part from it");
        s_replay = replay;
        s_replayDir = ReplaySession.PrepareDataDirectory(replay);
        try { return RunGame(cl, game); }
        finally
        {
            ReplaySession.RemoveDataDirectory(s_replayDir);
            s_replay = null; s_replayDir = null;
        }
    }

    static ReplayFile? s_replay;
    static string? s_replayDir;

    /// <summary>The data directory of this run: a replay's own, else the one asked for (null: the default).</summary>
    static string? DataDir(CommandLine cl) => s_replayDir ?? cl.Get(CommandLine.DataDir);

    static int RunGame(CommandLine cl, bool game)
    {
        Storage.DataDirectory = DataDir(cl);
        Storage.ReadOnly = false;
        if (DataDir(cl) is null && File.Exists(Storage.PersistentDataPath))
        {
            Console.Error.WriteLine("castlefront: $" + Storage.EnvironmentVariable + ": \"" + Storage.PersistentDataPath + "\" is a file, not a directory");
            return 2;
        }
        int? refused = null;
        using var dataLock = game ? LockDataDirectory(cl, out refused) : null;
        if (refused is int code) return code;
        using var logFile = ConfigureLog(cl);
        StartJitProfile(cl.Get(CommandLine.Headless) ? "headless" : "window");
        try { return cl.Get(CommandLine.Headless) ? RunHeadless(cl) : RunWindow(cl); }
        finally { EndWarmUp(); }
    }

    public const string LogFileName = "castlefront.log";

    /// <summary>
    /// Takes the data directory for this run. Held by another copy of the game: without --read-only this run
    /// says so and ends (exit 1, nothing touched); with it, this run plays beside the other and writes nothing
    /// there. A directory where no lock can be made is used as it is (saving there fails the usual way).
    /// </summary>
    static DataDirectoryLock? LockDataDirectory(CommandLine cl, out int? refused)
    {
        refused = null;
        var dir = Storage.PersistentDataPath;
        var held = DataDirectoryLock.TryAcquire(dir, out var outcome, out var problem);
        if (outcome != DataDirectoryLock.Outcome.Taken) return held;
        if (!cl.Get(CommandLine.ReadOnly))
        {
            Console.Error.WriteLine("castlefront: the game is already running on " + dir + "; close it first, or start this copy with --read-only to play without saving");
            refused = 1;
            return null;
        }
        Console.Error.WriteLine("castlefront: the game is already running on " + dir + "; this copy plays without saving (--read-only)");
        Storage.ReadOnly = true;
        return null;
    }

    /// <summary>
    /// Every log line goes to the log file in the data directory (replaced at each start, capped in size); the
    /// console shows warnings and errors, or everything with --verbose. The native libraries follow suit.
    /// </summary>
    static FileLogSink ConfigureLog(CommandLine cl)
    {
        Storage.DataDirectory = DataDir(cl);
        // A copy beside a running one leaves the log file in the shared directory to that one.
        var file = new FileLogSink(Storage.ReadOnly ? "" : Path.Combine(Storage.PersistentDataPath, LogFileName));
        var console = new ConsoleLogSink { MinLevel = cl.Get(CommandLine.Verbose) ? LogLevel.Info : LogLevel.Warning };
        if (file.IsOpen) Log.SetSinks(console, file);
        else if (Storage.ReadOnly) Log.SetSinks(console);
        else
        {
            Log.SetSinks(console);
            Log.Warning("[Program] no log file at " + file.Path + " (" + file.Problem + "): log lines go to the console only");
        }
        NativeChatter.Verbose = cl.Get(CommandLine.Verbose);
        return file;
    }

    static int s_jitProfile;

    /// <summary>
    /// The runtime notes which methods it had to compile during this run in the data directory (one file for
    /// headless runs, one for the window), and the next start compiles them ahead on other cores from that
    /// note while the main thread goes on. Nothing the game does depends on it; without a writable data
    /// directory the runtime just compiles as before. Once per process (tests run the app's entry repeatedly).
    /// </summary>
    static void StartJitProfile(string mode)
    {
        if (Interlocked.Exchange(ref s_jitProfile, 1) != 0) return;
        try
        {
            System.Runtime.ProfileOptimization.SetProfileRoot(Storage.PersistentDataPath);
            System.Runtime.ProfileOptimization.StartProfile(JitProfilePrefix + mode + ".jitprofile");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Info("[Program] no start-up compilation profile: " + ex.Message);
        }
    }

    public const string JitProfilePrefix = "startup-";

    static HostOptions HostOptionsFor(CommandLine cl) => new()
    {
        Seed = s_replay?.Seed ?? cl.Get(CommandLine.Seed),
        DataDirectory = DataDir(cl),
        FrameTime = s_replay?.FrameTime ?? 1f / 60f,
    };

    /// <summary>
    /// Before the game boots: a replay takes the input from here on; a recording (asked for, or the window's own)
    /// starts, with the language the run will use.
    /// </summary>
    static (ReplayRecorder? recorder, ReplayPlayer? player) StartReplay(GameHost host, CommandLine cl, bool window)
    {
        if (s_replay is { } file) return (null, ReplayPlayer.Start(host, file, ReplaySession.Hashing));
        bool game = !cl.Get(CommandLine.Demo) && !cl.Get(CommandLine.RigGallery) && !cl.Get(CommandLine.UiGallery);
        if (!game || (!window && cl.Get(CommandLine.Record) is null)) return (null, null);
        string language = GameLanguage.chooseCode(cl.Get(CommandLine.Language));
        return (ReplayRecorder.Start(host, ReplaySession.StartFile(host, cl, language), ReplaySession.Hashing), null);
    }

    /// <summary>Writes the --record file at the end of the run; false (said on the error stream) when it could not be.</summary>
    static bool FinishReplay(ReplayRecorder? recorder, CommandLine cl)
    {
        if (recorder is null) return true;
        recorder.Stop();
        if (cl.Get(CommandLine.Record) is not { } path) return true;
        if (recorder.SaveTo(path) is { } problem)
        {
            Console.Error.WriteLine("castlefront: the replay was not written to " + path + ": " + problem);
            return false;
        }
        Console.WriteLine("replay: " + recorder.Frames + " frames recorded to " + path);
        return true;
    }

    /// <summary>Says how a replay went: 0 every check equal, 1 the run parted from the recording, 2 the file's input is damaged.</summary>
    static int ReplayOutcome(ReplayPlayer player)
    {
        player.Stop();
        if (player.Problem is { } problem)
        {
            Console.Error.WriteLine("castlefront: the replay stopped: " + problem);
            return player.FileDamaged ? 2 : 1;
        }
        if (player.Frames < player.TotalFrames)
        {
            Console.Error.WriteLine("castlefront: the replay stopped after " + player.Frames + " of its " + player.TotalFrames + " frames (the window was closed)");
            return 1;
        }
        Console.WriteLine("replay: " + player.Frames + " frames, " + player.ChecksPassed + " state checks, all equal to the recording");
        return 0;
    }

    static int RunHeadless(CommandLine cl)
    {
        var options = HostOptionsFor(cl);
        options.Renderer = NullRenderer.Instance;
        // The screen of the window's default size: touches land where they would in the window, and a bot (or
        // a replay) plays the battle a player would see.
        var screen = new DesktopWindowOptions();
        if (cl.Get(CommandLine.WindowSize) is { } size && CommandLine.ParseSize(size) is { } wh) { screen.Width = wh.width; screen.Height = wh.height; }
        options.ScreenWidth = screen.Width;
        options.ScreenHeight = screen.Height;
        if (s_replay is not null && ReplaySession.ScreenOf(s_replay) is { } recorded) (options.ScreenWidth, options.ScreenHeight) = recorded;
        var host = new GameHost(options);
        // Nothing plays a headless run's mix: the voices move on without making samples (a recording still gets them).
        host.World.GetSystem<AudioSystem>().Audible = false;
        var recording = cl.Get(CommandLine.RecordAudio) is { } wav ? host.World.GetSystem<AudioSystem>().StartRecording(wav) : null;
        var (recorder, player) = StartReplay(host, cl, window: false);
        if (!Boot(host, cl)) return 1;
        if (cl.Get(CommandLine.SoakLevels) is int soakLevels) return Soak.Run(host, soakLevels);
        var report = StartReport(host, cl);
        var hashes = StateHashLog.Start(host, cl.Get(CommandLine.StateHashes));
        if (player is not null)
        {
            while (!player.Done) host.Frame();
            Application.NotifyQuit();
            FinishRecording(host, recording);
            WriteReport(report, cl);
            hashes?.Finish();
            return ReplayOutcome(player);
        }
        int frames = cl.Get(CommandLine.Frames) ?? HeadlessDefaultFrames;
        var meter = cl.Get(CommandLine.StressBattle) is null ? null : new FrameMeter(host, frames, GameEntry.battleHeld);
        var sw = Stopwatch.StartNew();
        int warm = frames / 2;
        // A run that is to end when a level starts (the difficulty tool's) looks at the report after every frame.
        int? stopAt = cl.Get(CommandLine.StopAtLevel);
        bool reached() => stopAt is int n && report is not null && report.levels.Count > 0 && report.levels[^1].level >= n;
        int ran = 0;
        if (cl.Get(CommandLine.MapWait) is int mapWait) WaitOnTheMap(host, mapWait);
        for (; ran < warm && !reached(); ran++) host.Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int allocating = 0;
        for (int i = ran; i < frames && !reached(); i++, ran++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        sw.Stop();
        Application.NotifyQuit();
        bool audioOk = FinishRecording(host, recording);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "headless: {0} frames in {1:F0} ms ({2:F3} ms per frame), {3} objects, {4:F0} B allocated per frame over the second half ({5} of {6} frames allocating)",
            ran, sw.Elapsed.TotalMilliseconds, sw.Elapsed.TotalMilliseconds / Math.Max(1, ran), host.World.ObjectCount, (double)bytes / Math.Max(1, ran - warm), allocating, Math.Max(0, ran - warm)));
        if (meter is not null) Console.WriteLine(meter.Report());
        bool reportOk = WriteReport(report, cl);
        bool hashesOk = hashes?.Finish() ?? true;
        bool replayOk = FinishReplay(recorder, cl);
        return reportOk && audioOk && hashesOk && replayOk ? 0 : 1;
    }

    /// <summary>
    /// Holds the main thread for <paramref name="milliseconds"/> of real time at the second frame under the map, as
    /// a player looking at it would (headless frames run at once; the frames and the battle stay the same).
    /// </summary>
    static void WaitOnTheMap(GameHost host, int milliseconds)
    {
        void wait(GameHost h)
        {
            if (h.Frames < 1) return;
            h.BeforeFrame -= wait;
            if (GameEntry.battleHeld()) Thread.Sleep(milliseconds);
        }
        host.BeforeFrame += wait;
    }

    /// <summary>
    /// Stops the recording and says how it went: a recording that failed (a full disk, an unwritable path) is
    /// reported on the error stream and makes the run's exit code 1; the rest of the run is unaffected.
    /// </summary>
    static bool FinishRecording(GameHost host, WavWriter? recording)
    {
        if (recording is null) return true;
        host.World.GetSystem<AudioSystem>().StopRecording(recording);
        if (recording.Failed)
        {
            Console.Error.WriteLine("castlefront: the audio recording to " + recording.Path + " failed: " + recording.Problem);
            return false;
        }
        var mixer = host.World.GetSystem<AudioSystem>();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "audio: {0:F1} s recorded to {1} (the limiter worked on {2:0.00} % of the frames)",
            recording.FramesWritten / (double)AudioSystem.SampleRate, recording.Path, 100.0 * mixer.LimitedFrames / Math.Max(1, mixer.FramesMixed)));
        return true;
    }

    static RunReport? StartReport(GameHost host, CommandLine cl) => cl.Get(CommandLine.Report) is null ? null : RunReport.start(host);

    /// <summary>Writes the run report if one was asked for; false when it could not be written.</summary>
    static bool WriteReport(RunReport? report, CommandLine cl)
    {
        if (report is null || cl.Get(CommandLine.Report) is not { } path) return true;
        if (report.write(path, out var problem)) return true;
        Console.Error.WriteLine("castlefront: the run report was not written to " + path + ": " + problem);
        return false;
    }

    static int RunWindow(CommandLine cl)
    {
        // The game asks for its frame rate at start; a --fps given on the command line wins (timing runs).
        // The window shows the pictures the game paints in code: workers paint them while the start goes on.
        Castlefront.Engine.UI.Texture2D.PaintAhead = true;
        var windowOptions = new DesktopWindowOptions
        {
            TargetFps = cl.Get(CommandLine.Fps), FollowGameFrameRate = !cl.IsGiven(CommandLine.Fps),
            Icon = AppIcon.rgba(WindowIconSize), IconSize = WindowIconSize,
        };
        if (cl.Get(CommandLine.WindowSize) is { } size && CommandLine.ParseSize(size) is { } wh) { windowOptions.Width = wh.width; windowOptions.Height = wh.height; }
        // A replay shows the screen it was played on.
        if (s_replay is not null && ReplaySession.ScreenOf(s_replay) is { } recorded) { windowOptions.Width = recorded.width; windowOptions.Height = recorded.height; windowOptions.Resizable = false; }
        var window = DesktopWindow.Open(windowOptions, out var problem);
        if (window is null)
        {
            Console.Error.WriteLine("castlefront: cannot open the window: " + problem);
            return 1;
        }
        using (window)
        {
            var options = HostOptionsFor(cl);
            options.Input = window.Input;
            options.Renderer = window.Renderer;
            options.ScreenWidth = window.Width;
            options.ScreenHeight = window.Height;
            var host = new GameHost(options);
            using var audio = DesktopAudioOutput.Start(host);
            var recording = cl.Get(CommandLine.RecordAudio) is { } wav ? host.World.GetSystem<AudioSystem>().StartRecording(wav) : null;
            var (recorder, player) = StartReplay(host, cl, window: true);
            // A replay's focus and pause come from the recording, not from this window.
            window.ForwardWindowEvents = player is null;
            if (!Boot(host, cl)) return 1;
            var keeper = recorder is not null ? ReplayKeeper.Start(host) : null;
            var report = StartReport(host, cl);
            var hashes = StateHashLog.Start(host, cl.Get(CommandLine.StateHashes));
            var meter = cl.Get(CommandLine.StressBattle) is null ? null : new FrameMeter(host, held: GameEntry.battleHeld);
            string? screenshot = cl.Get(CommandLine.Screenshot);
            int frames = player?.TotalFrames ?? cl.Get(CommandLine.Frames) ?? (screenshot is not null ? ScreenshotDefaultFrames : 0);
            // A played session (no frame budget) comes back where the last one left the window.
            bool session = frames == 0;
            if (player is not null) window.StopWhen = () => player.Done;
            if (session && WindowPlacement.load() is { } placed) window.Place(placed.x, placed.y, placed.width, placed.height);
            if (session && WindowPlacement.fullScreen) Application.FullScreen = true;
            window.CaptureEvery = cl.Get(CommandLine.ScreenshotEvery) ?? 0;
            // --fps 0 asks for timing: one game frame per picture, as fast as the machine draws.
            window.Lockstep = cl.IsGiven(CommandLine.Fps) && cl.Get(CommandLine.Fps) == 0;
            window.DumpPath = cl.Get(CommandLine.DumpFrame);
            RunSummary s;
            try { s = window.Run(host, frames, screenshot); }
            catch (Exception ex) when (recorder is not null)
            {
                // The run itself broke: keep its replay before the process goes.
                Log.Exception(ex, "DesktopWindow.Run");
                if (ReplayKeeper.WriteCrash() is { } crash) Console.Error.WriteLine("castlefront: the game stopped on an error: " + ex.Message + "; its replay is in " + crash);
                throw;
            }
            keeper?.Finish();
            bool replayOk = FinishReplay(recorder, cl);
            if (player is not null)
            {
                FinishRecording(host, recording);
                WriteReport(report, cl);
                hashes?.Finish();
                return ReplayOutcome(player);
            }
            if (session) { var p = window.Placement; WindowPlacement.save(p.x, p.y, p.width, p.height); }
            if (meter is not null) Console.WriteLine(meter.Report());
            bool audioOk = FinishRecording(host, recording);
            if (frames > 0)
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "window: {12} frames in {0} pictures, picture {1:F2} ms mean, {2:F2} ms p95 (update {3:F2} ms, draw {4:F2} ms), {5} batches, {6} instances, {9} triangles, {7} draw calls, {8:F0} B allocated per picture ({10} of {11} pictures allocating)",
                    s.Frames, s.MeanFrameMs, s.P95FrameMs, s.MeanUpdateMs, s.MeanDrawMs, window.Renderer.Stats.Batches, window.Renderer.Stats.Instances, window.Renderer.Stats.DrawCalls, s.BytesPerFrame, window.Renderer.Stats.Triangles,
                    s.AllocatingFrames, s.MeasuredFrames, s.GameFrames));
            if (screenshot is not null && !s.CaptureOk)
            {
                Console.Error.WriteLine("castlefront: the screenshot was not written to " + screenshot);
                WriteReport(report, cl);
                return 1;
            }
            bool reportOk = WriteReport(report, cl) & (hashes?.Finish() ?? true);
            if (window.DumpPath is { } dump && !window.Renderer.LastDumpOk)
            {
                Console.Error.WriteLine("castlefront: the frame dump was not written to " + dump);
                return 1;
            }
            return reportOk && audioOk && replayOk ? 0 : 1;
        }
    }

    /// <summary>Boots the game, or the demo scene when asked or while there is no game to boot.</summary>
    static bool Boot(GameHost host, CommandLine cl)
    {
        DebugDraw.Enabled = cl.Get(CommandLine.DebugView);
        int stress = cl.Get(CommandLine.Stress);
        if (cl.Get(CommandLine.RigGallery)) { RigGallery.Build(stress); return true; }
        if (cl.Get(CommandLine.UiGallery)) { UiGallery.Build(); return true; }
        bool booted = false;
        if (!cl.Get(CommandLine.Demo))
        {
            var boot = s_replay is not null ? ReplaySession.BootOptions(s_replay)
                : new GameBootOptions { Level = cl.Get(CommandLine.Level), Autoplay = cl.Get(CommandLine.Autoplay) || cl.Get(CommandLine.Bot) is not null, Bot = cl.Get(CommandLine.Bot), StressBattle = cl.Get(CommandLine.StressBattle), StressMarch = cl.Get(CommandLine.StressMarch), Args = cl.Args, Language = cl.Get(CommandLine.Language), Open = cl.Get(CommandLine.Open) };
            // The window opens on the campaign map (not under a screen opened for a screenshot, nor a stress battle);
            // headless runs only with --map. A replay opens where its recording did.
            if (s_replay is null) boot.Map = cl.Get(CommandLine.Headless) ? cl.Get(CommandLine.Map) : cl.Get(CommandLine.Map) || (boot.Open is null && boot.StressBattle is null);
            // A recorded run boots with the language its recording names, as its replay will.
            if (ReplayRecorder.Current is { } recorder && s_replay is null)
            {
                boot.Language = GameLanguage.chooseCode(boot.Language);
                if (boot.Map) recorder.NoteOption(ReplaySession.MAP, "yes");
            }
            try
            {
                booted = GameEntry.Boot(host, boot);
                // Headless, the map shows for a few milliseconds of frames: there is nothing to warm up behind it
                // unless the run is held on it in real time.
                bool mapInRealTime = !cl.Get(CommandLine.Headless) || cl.Get(CommandLine.MapWait) is not null;
                if (booted && boot.Map && mapInRealTime && s_replay is null && !cl.Get(CommandLine.NoWarmUp)) WarmUpBehindTheMap(host, boot);
            }
            catch (Exception ex)
            {
                Console.Error.WriteLine("castlefront: the game failed to start: " + ex.Message);
                Log.Exception(ex, "GameEntry.Boot");
                return false;
            }
            if (!booted) Log.Info("no game to boot yet: showing the demo scene");
        }
        if (!booted) DemoScene.Build(stress);
        return true;
    }

    static BattleWarmUp? s_warmUp;

    /// <summary>
    /// Once the map shows (after the first frame, which the level is built in), an unseen battle of the same kind
    /// warms up the battle's code on a thread of its own (<see cref="BattleWarmUp"/>) until the player's battle
    /// begins (Play tapped), its own frames run out, or the run ends.
    /// </summary>
    static void WarmUpBehindTheMap(GameHost host, GameBootOptions boot)
    {
        // Only while the map shows: once the battle goes on it has the machine to itself.
        void watch(GameHost h)
        {
            if (GameEntry.battleHeld()) return;
            h.BeforeFrame -= watch;
            s_warmUp?.stop();
        }
        void first(GameHost h)
        {
            h.AfterFrame -= first;
            if (s_warmUp is not null || !GameEntry.battleHeld()) return;
            s_warmUp = BattleWarmUp.start(boot, h.Options);
            h.BeforeFrame += watch;
            Log.Info("[Program] warming up the battle's code beside the map (an unseen battle on a thread of its own)");
        }
        host.AfterFrame += first;
    }

    /// <summary>
    /// Ends the warm-up battle if it still runs (the run is over). The run does not wait for it: its thread stops
    /// after the frame (or the boot) it is in, and holds nothing a quitting game must put away.
    /// </summary>
    static void EndWarmUp()
    {
        if (s_warmUp is not { } warm) return;
        s_warmUp = null;
        warm.stop();
        if (warm.failure is { } failure) Log.Info("[Program] the warm-up battle stopped early: " + failure.Message);
    }

    static int PrintAudioStats(string path)
    {
        var frames = MixStats.ReadWav(path, out int rate, out string? problem);
        if (frames is null)
        {
            Console.Error.WriteLine("castlefront: cannot read the recording " + path + ": " + problem);
            return 1;
        }
        Console.WriteLine("audio: " + MixStats.Measure(frames, rate));
        return 0;
    }

    static int PrintImageStats(string path)
    {
        int colors = ImageStats.CountColors(path, out int w, out int h);
        if (colors < 0)
        {
            Console.Error.WriteLine("castlefront: cannot read the image " + path);
            return 1;
        }
        Console.WriteLine($"image: {w}x{h}, colors: {colors}");
        return 0;
    }
}
