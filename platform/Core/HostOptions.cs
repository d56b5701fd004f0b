namespace Castlefront.Engine.Core;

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
    /// <summary>The world reads its data directory but writes nothing there, from the host's first read on
    /// (a throwaway world beside the real one; <see cref="Castlefront.Engine.Storage.Storage.ReadOnlyWorld"/>).</summary>
    public bool ReadOnlyStorage { get; set; }
    public int ScreenWidth { get; set; } = 1125;
    public int ScreenHeight { get; set; } = 2436;
}
