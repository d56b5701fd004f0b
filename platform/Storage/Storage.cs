namespace Castlefront.Engine.Storage;

/// <summary>
/// The current world's persistent data directory. Chosen by the host (a <c>--data-dir</c> switch), else the
/// CASTLEFRONT_DATA_DIR environment variable, else the user's data directory.
/// </summary>
public static class Storage
{
    static readonly WorldLocal<string?> s_dir = new(() => null);

    public const string EnvironmentVariable = "CASTLEFRONT_DATA_DIR";

    static volatile bool s_readOnly;

    static readonly WorldLocal<bool> s_worldReadOnly = new(() => false);

    /// <summary>
    /// Set for a copy of the game started beside another one on the same data directory: it reads what is
    /// saved there but writes nothing (saves and preferences last until it ends). Setting it is process-wide;
    /// reading it is also true in a world made read-only by itself (<see cref="ReadOnlyWorld"/>).
    /// </summary>
    public static bool ReadOnly { get => s_readOnly || (World.HasCurrent && s_worldReadOnly.Value); set => s_readOnly = value; }

    /// <summary>
    /// The current world alone reads its data directory but writes nothing there, as <see cref="ReadOnly"/> has
    /// the whole process do (a throwaway world playing beside the real one).
    /// </summary>
    public static bool ReadOnlyWorld { get => World.HasCurrent && s_worldReadOnly.Value; set => s_worldReadOnly.Value = value; }

    /// <summary>Setting null returns to the default.</summary>
    public static string? DataDirectory
    {
        get => s_dir.Value;
        set => s_dir.Value = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>The persistent data path, without a trailing separator. It may not exist yet.</summary>
    public static string PersistentDataPath
    {
        get
        {
            if (s_dir.Value is { } dir) return dir;
            var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
            if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
            return UserDataFolder(CurrentSystem, Environment.GetEnvironmentVariable);
        }
    }

    public enum HostSystem { Linux, Windows, MacOS }

    static HostSystem CurrentSystem => OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;

    /// <summary>
    /// Where each system keeps an application's own files for its user, with "Castlefront" under it: on Linux (and
    /// other Unix) the XDG data directory ($XDG_DATA_HOME, an absolute path, else ~/.local/share); on Windows the
    /// roaming application data (%APPDATA%); on macOS ~/Library/Application Support. A system that names none of
    /// these (no home directory) falls back to a folder in the temporary directory.
    /// </summary>
    public static string UserDataFolder(HostSystem system, Func<string, string?> environment)
    {
        string? home = environment(system == HostSystem.Windows ? "USERPROFILE" : "HOME");
        string? baseDir = system switch
        {
            HostSystem.Windows => environment("APPDATA") is { Length: > 0 } appData ? appData
                : string.IsNullOrEmpty(home) ? null : Path.Combine(home, "AppData", "Roaming"),
            HostSystem.MacOS => string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Application Support"),
            _ => environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg) ? xdg
                : string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share"),
        };
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "castlefront-user");
        return Path.Combine(baseDir, "Castlefront");
    }
}
