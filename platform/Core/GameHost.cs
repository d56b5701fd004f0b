namespace Castlefront.Engine.Core;

using Storage = Castlefront.Engine.Storage.Storage;
using Input = Castlefront.Engine.Input.Input;

/// <summary>
/// Runs frames in the order of docs/architecture.md: poll input, fixed steps, updates, routines, tweens,
/// agents and animators, late updates, end of frame, draw, count the frame. The same seed, input and frame
/// time give the same run. Creating a host makes a fresh world current, with fresh clocks, input and settings.
/// </summary>
public sealed class GameHost
{
    static readonly AsyncLocal<GameHost?> s_current = new();

    /// <summary>The host that last made a world current in this flow (the application's, or a test's).</summary>
    public static GameHost? Current => s_current.Value;

    public World World { get; }
    public HostOptions Options { get; }
    public IInputSource? InputSource { get; set; }
    public IRenderer Renderer { get; set; }
    /// <summary>Frames run by this host.</summary>
    public long Frames { get; private set; }

    /// <summary>Raised at the start of each frame, before input is read (bots and tests hook here).</summary>
    public event Action<GameHost>? BeforeFrame;
    /// <summary>Raised after a frame is drawn.</summary>
    public event Action<GameHost>? AfterFrame;

    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        // A fresh world holds fresh clocks, input, screen, random source, cameras and settings.
        World = World.CreateCurrent();
        World.Clock.FixedDeltaTime = Options.FixedDeltaTime;
        var snapshot = World.InputState.Snapshot;
        World.InputState.ScreenWidth = snapshot.ScreenWidth = Options.ScreenWidth;
        World.InputState.ScreenHeight = snapshot.ScreenHeight = Options.ScreenHeight;
        World.Random = new RandomSource(Options.Seed);
        World.RunSeed = Options.Seed;
        Storage.DataDirectory = Options.DataDirectory;
        if (Options.ReadOnlyStorage) Storage.ReadOnlyWorld = true;
        PlayerPrefs.Reload();
        InputSource = Options.Input;
        Renderer = Options.Renderer ?? NullRenderer.Instance;
        s_current.Value = this;
    }

    /// <summary>Runs one frame of the given length (the default frame time when omitted).</summary>
    public void Frame(float? deltaTime = null) => Frame(deltaTime, draw: true);

    /// <summary>
    /// Runs one frame; without <paramref name="draw"/> nothing is drawn (a window that runs several frames
    /// between two pictures draws only the last).
    /// </summary>
    public void Frame(float? deltaTime, bool draw)
    {
        World.MakeCurrent();
        BeforeFrame?.Invoke(this);
        Input.Poll(World, InputSource, World.Clock.FrameCount);
        World.RunFrame(deltaTime ?? Options.FrameTime);
        if (draw) Draw();
        World.EndFrame();
        Frames++;
        AfterFrame?.Invoke(this);
    }

    /// <summary>Draws the world as it stands (again, when no frame ran since the last picture).</summary>
    public void Draw()
    {
        World.MakeCurrent();
        try { Renderer.Render(World); }
        catch (Exception ex) { Log.Exception(ex, "Renderer"); }
    }

    public void Step(int frames) { for (int i = 0; i < frames; i++) Frame(); }

    /// <summary>Runs frames for the given span of real (unscaled) seconds.</summary>
    public void RunFor(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / Options.FrameTime - 1e-4f);
        Step(n);
    }

    /// <summary>Runs until the condition holds or the frame budget ends; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }
}
