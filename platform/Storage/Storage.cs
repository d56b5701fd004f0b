namespace Castlefront.Engine.Storage;

/// <summary>
/// The current world's persistent data directory. Chosen by the host (a <c>--data-dir</c> switch), else the
/// CASTLEFRONT_DATA_DIR environment variable, else the user's data directory.
/// </summary>
public static class Storage
{
    static readonly WorldLocal<string?> s_dir = new(() => null);

    public const string EnvironmentVariable = "CASTLEFRONT_DATA_DIR";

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
            var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "castlefront-user");
            return Path.Combine(baseDir, "Castlefront");
        }
    }
}
