/// <summary>
/// Where the desktop window was: its position and size (and whether it was full screen), kept in the player
/// preferences when the game ends and restored at the next start.
/// </summary>
public static class WindowPlacement
{
    public const string X_KEY = "WindowX", Y_KEY = "WindowY", WIDTH_KEY = "WindowWidth", HEIGHT_KEY = "WindowHeight";
    public const string FULL_SCREEN_KEY = "FullScreen";

    public static void save(int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        PlayerPrefs.SetInt(X_KEY, x);
        PlayerPrefs.SetInt(Y_KEY, y);
        PlayerPrefs.SetInt(WIDTH_KEY, width);
        PlayerPrefs.SetInt(HEIGHT_KEY, height);
    }

    /// <summary>The saved placement, or null when none was saved.</summary>
    public static (int x, int y, int width, int height)? load()
    {
        if (!PlayerPrefs.HasKey(WIDTH_KEY) || !PlayerPrefs.HasKey(HEIGHT_KEY)) return null;
        int w = PlayerPrefs.GetInt(WIDTH_KEY), h = PlayerPrefs.GetInt(HEIGHT_KEY);
        if (w <= 0 || h <= 0) return null;
        return (PlayerPrefs.GetInt(X_KEY), PlayerPrefs.GetInt(Y_KEY), w, h);
    }

    public static bool fullScreen => PlayerPrefs.GetInt(FULL_SCREEN_KEY) == 1;
}
