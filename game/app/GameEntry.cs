using Castlefront.Engine;

/// <summary>How the application starts the game in a host (window or headless).</summary>
public sealed class GameBootOptions
{
    public int? Level { get; set; }
    public bool Autoplay { get; set; }
    public string[] Args { get; set; } = Array.Empty<string>();
}

/// <summary>Builds and loads the game scene into a host. Returns false while there is no game to boot.</summary>
public static class GameEntry
{
    public static bool Boot(GameHost host, GameBootOptions options) => false;
}
