/*
 * Checks which base folder `Storage.UserDataFolder` picks for each host system and set of
 * environment variables, with "Castlefront" appended. Each row of `Folders` supplies the
 * variables, and the test hands them over through a fake lookup, so the result doesn't depend on
 * the real environment.
 */
using Castlefront.Engine;
using Xunit;


public class StorageTests
{
    /// <summary>
    /// Expected paths go through `Path.Combine` because the separator follows the machine running
    /// the test, not the simulated system. With no variable set, the base falls back to the temp
    /// folder.
    /// </summary>
    public static TheoryData<Storage.HostSystem, string?, string?, string?, string> Folders => new()
    {
        // system, HOME (USERPROFILE on Windows), XDG_DATA_HOME, APPDATA, expected base folder
        { Storage.HostSystem.Linux, "/home/ann", null, null, Path.Combine("/home/ann", ".local", "share") },
        { Storage.HostSystem.Linux, "/home/ann", "/data/xdg", null, "/data/xdg" },
        { Storage.HostSystem.Linux, "/home/ann", "relative/xdg", null, Path.Combine("/home/ann", ".local", "share") }, // XDG wants absolute paths
        { Storage.HostSystem.Windows, @"C:\Users\Ann", null, @"C:\Users\Ann\AppData\Roaming", @"C:\Users\Ann\AppData\Roaming" },
        { Storage.HostSystem.Windows, @"C:\Users\Ann", null, null, Path.Combine(@"C:\Users\Ann", "AppData", "Roaming") },
        { Storage.HostSystem.MacOS, "/Users/ann", "/ignored/xdg", null, Path.Combine("/Users/ann", "Library", "Application Support") },
        { Storage.HostSystem.Linux, null, null, null, Path.Combine(Path.GetTempPath(), "castlefront-user") },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_user_data_folder_follows_each_systems_convention(Storage.HostSystem system, string? home, string? xdg, string? appData, string expectedBase)
    {
        // Answers the home folder only under the name that fits the system, so a lookup of `HOME`
        // on Windows gets null.
        string? Env(string name) => name switch
        {
            "HOME" when system != Storage.HostSystem.Windows => home,
            "USERPROFILE" when system == Storage.HostSystem.Windows => home,
            "XDG_DATA_HOME" => xdg,
            "APPDATA" => appData,
            _ => null,
        };
        Assert.Equal(Path.Combine(expectedBase, "Castlefront"), Storage.UserDataFolder(system, Env));
    }
}
