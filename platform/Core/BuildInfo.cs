using System.Reflection;
using System.Runtime.InteropServices;

namespace Castlefront.Engine.Core;

/// <summary>
/// What this build is: the game's version (set once, in the repository's Directory.Build.props), the commit it
/// was built from where the build knew it, and the machine it runs on. Read from the assembly's own attributes,
/// so every layer, the app, the packaged build and a test see the same values.
/// </summary>
public static class BuildInfo
{
    static readonly string s_informational =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The version without the commit, such as "1.0.0": the one the packages are named after.</summary>
    public static string Version { get; } = SplitVersion(s_informational).version;

    /// <summary>The commit the build came from (its full hash), or "" where the build had no repository to ask.</summary>
    public static string Commit { get; } = SplitVersion(s_informational).commit;

    /// <summary>"1.0.0 (commit 0123abcd)", or just the version where the commit is not known.</summary>
    public static string Describe() => Commit.Length == 0 ? Version : Version + " (commit " + Commit[..Math.Min(8, Commit.Length)] + ")";

    /// <summary>The operating system in a word: "linux", "windows", "macos", or the runtime's own description.</summary>
    public static string OperatingSystemName =>
        OperatingSystem.IsLinux() ? "linux" : OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : RuntimeInformation.OSDescription;

    /// <summary>The processor architecture, such as "x64" or "arm64".</summary>
    public static string Architecture => RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();

    /// <summary>"1.0.0+abc" as ("1.0.0", "abc"); a version with no '+' has no commit.</summary>
    public static (string version, string commit) SplitVersion(string informational)
    {
        int plus = informational.IndexOf('+');
        return plus < 0 ? (informational, "") : (informational[..plus], informational[(plus + 1)..]);
    }
}
