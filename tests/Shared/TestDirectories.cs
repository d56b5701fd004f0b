using System.Runtime.CompilerServices;

namespace Castlefront.Tests;

/// <summary>
/// Directories for tests, all under one root of this test process that is removed when the process ends.
/// A host started without a data directory of its own falls back to the user's data directory, which other
/// test processes, other runs on the same machine and the game itself read and write; before any test runs,
/// that fallback is pointed at an empty directory of this process instead, so that no test sees what another
/// process (or a player) saved there.
/// </summary>
static class TestDirectories
{
    static string s_root = "";

    /// <summary>Where hosts without a data directory of their own keep their files in this process.</summary>
    public static string Default { get; private set; } = "";

    /// <summary>A fresh directory path (not created yet) that no other test uses.</summary>
    public static string Fresh(string prefix) => Path.Combine(s_root, prefix + Guid.NewGuid().ToString("N"));

    // The environment variable is set once, before the first test, and never changed afterwards.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize()
    {
        sweepLeftovers();
        s_root = Path.Combine(Path.GetTempPath(), Prefix + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Default = Path.Combine(s_root, "default");
        Environment.SetEnvironmentVariable(Castlefront.Engine.Storage.Storage.EnvironmentVariable, Default);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(s_root, recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        };
    }

    const string Prefix = "cf-tests-";

    // A test process that was killed never ran its exit handler: its root goes the next time tests start.
    static void sweepLeftovers()
    {
        string[] roots;
        try { roots = Directory.GetDirectories(Path.GetTempPath(), Prefix + "*"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
        foreach (var dir in roots)
        {
            var name = Path.GetFileName(dir).AsSpan(Prefix.Length);
            int dash = name.IndexOf('-');
            if (dash <= 0 || !int.TryParse(name[..dash], out int pid) || isRunning(pid)) continue;
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    static bool isRunning(int pid)
    {
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
