using System.Diagnostics;
using Castlefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Castlefront.Desktop;

public sealed class DesktopWindowOptions
{
    public int Width { get; set; } = 450;
    public int Height { get; set; } = 975;
    public string Title { get; set; } = "Castlefront";
    /// <summary>Frame-rate cap; 0 runs as fast as the machine allows (for timing).</summary>
    public int TargetFps { get; set; } = 60;
    /// <summary>When set, the game's <c>Time.TargetFrameRate</c> (once it sets one) replaces <see cref="TargetFps"/>.</summary>
    public bool FollowGameFrameRate { get; set; }
    public bool Resizable { get; set; } = true;
    /// <summary>Renders without showing the window (captures still work).</summary>
    public bool Hidden { get; set; }
    /// <summary>The window's icon: RGBA rows, top row first, <see cref="IconSize"/> pixels a side; none when null.</summary>
    public byte[]? Icon { get; set; }
    public int IconSize { get; set; }
}

/// <summary>
/// Frame times of a window run in milliseconds (per picture: <see cref="Frames"/> pictures drawn, <see cref="GameFrames"/> game frames run), and managed bytes allocated per frame over its second half with
/// how many of those frames (<see cref="MeasuredFrames"/>) allocated at all: steady frames allocate nothing, so the
/// mean comes from the moments that do (troops appearing, a label growing its buffers).
/// </summary>
public readonly record struct RunSummary(int Frames, double MeanFrameMs, double P95FrameMs, double MeanUpdateMs, double MeanDrawMs, double BytesPerFrame, bool CaptureOk,
    int AllocatingFrames = 0, int MeasuredFrames = 0, int GameFrames = 0);

/// <summary>
/// The desktop window: opens it, builds the renderer and the input source, and drives a host frame by
/// frame until the window closes or a frame budget runs out.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    bool _open;

    public RaylibRenderer Renderer { get; }
    public RaylibInputSource Input { get; } = new();
    public int Width => GetScreenWidth();
    public int Height => GetScreenHeight();

    DesktopWindow(DesktopWindowOptions o)
    {
        NativeChatter.Apply();
        UiPainter.FindSystemFontSoon();
        var flags = (ConfigFlags)0;
        if (o.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (o.Hidden) flags |= ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);
        InitWindow(o.Width, o.Height, o.Title);
        if (!IsWindowReady()) throw new InvalidOperationException("[DesktopWindow] the window could not be opened (no OpenGL 3.3?)");
        _open = true;
        SetTargetFPS(o.TargetFps);
        _followGameFrameRate = o.FollowGameFrameRate;
        SetExitKey(KeyboardKey.Null); // Esc belongs to the game
        if (o.Icon is { } icon && o.IconSize > 0 && icon.Length == o.IconSize * o.IconSize * 4) SetIcon(icon, o.IconSize);
        Renderer = new RaylibRenderer();
    }

    /// <summary>The window library copies the pixels, so they need to stay put only for the call.</summary>
    static unsafe void SetIcon(byte[] rgba, int size)
    {
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            SetWindowIcon(image);
        }
    }

    /// <summary>
    /// Why no window can be opened here, or null when one can. The native window layer crashes the process
    /// instead of failing on a missing or unusable display, so <see cref="WindowPreflight"/> checks first.
    /// </summary>
    public static string? DisplayProblem() => WindowPreflight.Problem();

    /// <summary>Opens the window, or returns null with the reason.</summary>
    public static DesktopWindow? Open(DesktopWindowOptions options, out string? problem)
    {
        problem = DisplayProblem();
        if (problem is not null) return null;
        try { return new DesktopWindow(options); }
        catch (Exception ex)
        {
            problem = ex.Message;
            if (IsWindowReady()) CloseWindow();
            return null;
        }
    }

    /// <summary>
    /// With a capture path: also save every this many frames to that path with the frame number before its
    /// extension, at the host's fixed frame time so that the series is the same on every run (0: off).
    /// </summary>
    public int CaptureEvery { get; set; }

    /// <summary>When set, a run with a frame budget writes the draw lists of its second half (the frames its figures measure in steady state) to this file (see <see cref="FrameDump"/>).</summary>
    public string? DumpPath { get; set; }

    /// <summary>
    /// Most game frames run between two pictures. A machine that falls further behind (a stall, a debugger)
    /// drops the rest instead of running ever more frames to catch up: the game slows down, it does not spiral.
    /// </summary>
    public const int MaxFramesPerPicture = 5;

    /// <summary>
    /// One game frame per picture, as fast as the machine allows, instead of keeping to real time (timing runs
    /// with an uncapped frame rate). Screenshot series (<see cref="CaptureEvery"/>) always run so.
    /// </summary>
    public bool Lockstep { get; set; }

    /// <summary>Whether the window's focus and minimising reach the application (a replay brings its own).</summary>
    public bool ForwardWindowEvents { get; set; } = true;

    /// <summary>Asked before every picture: true ends the run (a replay that is done).</summary>
    public Func<bool>? StopWhen { get; set; }

    /// <summary>
    /// Runs until the window is closed or <paramref name="maxFrames"/> game frames have run (0 = no limit).
    /// The game runs on the host's fixed frame time, exactly as headless: as many frames as real time asks for
    /// before each picture (none when the picture rate is higher, several when it is lower, at most
    /// <see cref="MaxFramesPerPicture"/>), so a slow machine plays the same battle, only drawn less often.
    /// With <paramref name="capturePath"/>, the picture after the last frame is saved there. Frame-time figures
    /// (per picture) are kept only for runs with a frame budget.
    /// </summary>
    public RunSummary Run(GameHost host, int maxFrames = 0, string? capturePath = null)
    {
        // Fixed size whatever the frame budget (a budget of 2^31 frames must not ask for 2^31 slots up front).
        var times = new FrameTimeStats();
        double sumUpdate = 0, sumDraw = 0;
        var clock = Stopwatch.StartNew();
        long last = clock.ElapsedTicks;
        int frames = 0, pictures = 0, allocFrom = maxFrames > 0 ? maxFrames / 2 : int.MaxValue;
        int dumpFrom = maxFrames > 0 ? maxFrames / 2 : -1;
        bool dumping = false;
        long allocStart = 0, allocEnd = 0;
        int allocating = 0, measured = 0;
        bool captureOk = capturePath is null;
        bool focused = true, minimised = false;
        float step = host.Options.FrameTime;
        var pacer = new FramePacer(step, MaxFramesPerPicture);
        long lastTicks = clock.ElapsedTicks;
        while (!WindowShouldClose() && !Application.QuitRequested)
        {
            // Window events reach the application before the frames that follow them.
            bool f = IsWindowFocused(), m = IsWindowMinimized();
            if (m != minimised) { minimised = m; if (ForwardWindowEvents) Application.NotifyPause(m); }
            if (f != focused) { focused = f; if (ForwardWindowEvents) Application.NotifyFocus(f); }
            if (StopWhen?.Invoke() == true) break;
            ApplyWindowRequests();
            Input.Capture();

            long nowTicks = clock.ElapsedTicks;
            int run = Lockstep || CaptureEvery > 0 ? 1 : pacer.FramesFor((nowTicks - lastTicks) / (double)Stopwatch.Frequency);
            lastTicks = nowTicks;
            if (maxFrames > 0) run = Math.Min(run, maxFrames - frames);
            bool lastFrame = maxFrames > 0 && frames + run >= maxFrames;
            if (!dumping && dumpFrom >= 0 && frames + run > dumpFrom && DumpPath is not null) { Renderer.BeginDump(DumpPath); dumping = true; }
            if (lastFrame && capturePath is not null) Renderer.CapturePath = capturePath;
            else if (CaptureEvery > 0 && capturePath is not null && (frames + 1) % CaptureEvery == 0)
                Renderer.CapturePath = Path.Combine(Path.GetDirectoryName(capturePath) ?? "", Path.GetFileNameWithoutExtension(capturePath) + "_" + (frames + 1).ToString("D5") + Path.GetExtension(capturePath));
            if (frames >= allocFrom && allocStart == 0) allocStart = GC.GetAllocatedBytesForCurrentThread();
            long t0 = clock.ElapsedTicks;
            long bytes0 = frames >= allocFrom ? GC.GetAllocatedBytesForCurrentThread() : 0;
            if (run == 0) host.Draw();
            for (int i = 0; i < run; i++) host.Frame(step, draw: i == run - 1);
            long t1 = clock.ElapsedTicks;
            if (frames >= allocFrom) { measured++; if (GC.GetAllocatedBytesForCurrentThread() != bytes0) allocating++; }
            frames += run;
            pictures++;
            var stats = Renderer.Stats;
            double frameMs = (t1 - last) * 1000.0 / Stopwatch.Frequency;
            last = t1;
            stats.FrameMs = (float)frameMs;
            double hostMs = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            stats.UpdateMs = (float)Math.Max(0, hostMs - stats.RenderMs);
            if (pictures > 1 && maxFrames > 0) times.Add(frameMs);
            sumUpdate += stats.UpdateMs; sumDraw += stats.CpuDrawMs;
            if (lastFrame)
            {
                allocEnd = GC.GetAllocatedBytesForCurrentThread();
                if (capturePath is not null) captureOk = Renderer.LastCaptureOk;
                break;
            }
        }
        if (DumpPath is not null) Renderer.EndDump();
        Application.NotifyQuit();
        double mean = times.MeanMs;
        double p95 = times.PercentileMs(0.95);
        double perFrame = measured > 1 ? (double)(allocEnd - allocStart) / measured : 0;
        return new RunSummary(pictures, mean, p95, pictures == 0 ? 0 : sumUpdate / pictures, pictures == 0 ? 0 : sumDraw / pictures, perFrame, captureOk,
            allocating, measured, frames);
    }

    bool _fullScreen;
    int _vsync;

    // Full screen (F11 or the settings) and vertical sync, as the application asks for them.
    bool _followGameFrameRate;
    int _gameFrameRate = -1;

    void ApplyWindowRequests()
    {
        if (_followGameFrameRate && Time.TargetFrameRate != _gameFrameRate)
        {
            _gameFrameRate = Time.TargetFrameRate;
            if (_gameFrameRate >= 0) SetTargetFPS(_gameFrameRate);
        }
        if (Application.FullScreen != _fullScreen)
        {
            _fullScreen = Application.FullScreen;
            if (_fullScreen) { _windowedPosition = GetWindowPosition(); _windowedSize = new(GetScreenWidth(), GetScreenHeight()); }
            ToggleBorderlessWindowed();
            if (!_fullScreen && _windowedSize.X > 0) { SetWindowSize((int)_windowedSize.X, (int)_windowedSize.Y); SetWindowPosition((int)_windowedPosition.X, (int)_windowedPosition.Y); }
        }
        if (Application.VSyncCount != _vsync)
        {
            _vsync = Application.VSyncCount;
            if (_vsync > 0) SetWindowState(ConfigFlags.VSyncHint); else ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    System.Numerics.Vector2 _windowedPosition, _windowedSize;

    /// <summary>The window's position on the desktop and its size (while not full screen).</summary>
    public (int x, int y, int width, int height) Placement
    {
        get
        {
            if (_fullScreen && _windowedSize.X > 0) return ((int)_windowedPosition.X, (int)_windowedPosition.Y, (int)_windowedSize.X, (int)_windowedSize.Y);
            var p = GetWindowPosition();
            return ((int)p.X, (int)p.Y, GetScreenWidth(), GetScreenHeight());
        }
    }

    /// <summary>Moves and sizes the window, kept on a monitor and at a usable size.</summary>
    public void Place(int x, int y, int width, int height)
    {
        int monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        if (width < 200 || height < 300) return;
        if (mw > 0 && mh > 0)
        {
            width = Math.Min(width, mw); height = Math.Min(height, mh);
            x = Math.Clamp(x, 0, Math.Max(0, mw - width)); y = Math.Clamp(y, 0, Math.Max(0, mh - height));
        }
        SetWindowSize(width, height);
        SetWindowPosition(x, y);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Renderer?.Dispose();
        CloseWindow();
    }
}
