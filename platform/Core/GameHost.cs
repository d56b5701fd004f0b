namespace Castlefront.Engine;

/// <summary>Draws a frame; the headless host uses <see cref="NullRenderer"/>.</summary>
public interface IRenderer
{
    void Render(World world);
}

public sealed class NullRenderer : IRenderer
{
    public static readonly NullRenderer Instance = new();
    public void Render(World world) { }
}

public sealed class HostOptions
{
    /// <summary>Seconds per frame when stepped without an explicit frame time (1/60 by default).</summary>
    public float FrameTime { get; set; } = 1f / 60f;
    public float FixedDeltaTime { get; set; } = 1f / 50f;
    public int Seed { get; set; } = 12345;
    public IInputSource? Input { get; set; }
    public IRenderer? Renderer { get; set; }
    /// <summary>Where save files and preferences go; null = the user's data directory.</summary>
    public string? DataDirectory { get; set; }
    public int ScreenWidth { get; set; } = 1125;
    public int ScreenHeight { get; set; } = 2436;
}

/// <summary>
/// Runs frames in the order of docs/architecture.md: poll input, fixed steps, updates, routines, tweens,
/// agents and animators, late updates, end of frame, draw, count the frame. The same seed, input and frame
/// time give the same run. Creating a host makes a fresh world current and resets the clocks.
/// </summary>
public sealed class GameHost
{
    public static GameHost? Current { get; private set; }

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
        Time.Reset();
        Application.Reset();
        Time.FixedDeltaTime = Options.FixedDeltaTime;
        global::Castlefront.Engine.Input.Reset();
        Screen.s_width = Options.ScreenWidth; Screen.s_height = Options.ScreenHeight;
        global::Castlefront.Engine.Input.Snapshot.ScreenWidth = Options.ScreenWidth;
        global::Castlefront.Engine.Input.Snapshot.ScreenHeight = Options.ScreenHeight;
        Rng.Seed(Options.Seed);
        Storage.DataDirectory = Options.DataDirectory;
        PlayerPrefs.Reload();
        Camera.ResetAll();
        MeshRenderer.ResetAll();
        ParticleSystem.ResetAll();
        Light.ResetAll();
        RenderSettings.Reset();
        DebugDraw.Reset();
        World = World.CreateCurrent();
        InputSource = Options.Input;
        Renderer = Options.Renderer ?? NullRenderer.Instance;
        Current = this;
    }

    /// <summary>Runs one frame of the given length (the default frame time when omitted).</summary>
    public void Frame(float? deltaTime = null)
    {
        World.MakeCurrent();
        BeforeFrame?.Invoke(this);
        global::Castlefront.Engine.Input.Poll(InputSource, Time.FrameCount);
        World.RunFrame(deltaTime ?? Options.FrameTime);
        try { Renderer.Render(World); }
        catch (Exception ex) { Log.Exception(ex, "Renderer"); }
        World.EndFrame();
        Frames++;
        AfterFrame?.Invoke(this);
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
