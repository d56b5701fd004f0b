using System.Diagnostics;

namespace Castlefront.App.Tests;

/// <summary>Runs the application in a process of its own, as a player's machine would start it.</summary>
static class AppProcess
{
    public sealed record Result(int Code, string Output, string Error);

    public static Result Run(params string[] args) => Start(args).Wait();

    public sealed class Running
    {
        readonly Process _p;
        readonly Task<string> _out, _err;
        readonly string _line;
        internal Running(Process p, string line) { _p = p; _line = line; _out = p.StandardOutput.ReadToEndAsync(); _err = p.StandardError.ReadToEndAsync(); }

        public Result Wait()
        {
            // Generous: a loaded machine runs several test processes at once.
            if (!_p.WaitForExit(TimeSpan.FromMinutes(4)))
            {
                try { _p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                throw new TimeoutException("the app did not finish: " + _line);
            }
            _p.WaitForExit();
            var r = new Result(_p.ExitCode, _out.Result, _err.Result);
            _p.Dispose();
            return r;
        }
    }

    /// <summary>
    /// The app as built in its own output folder (tests/App/bin/CONFIG/TFM/ mirrors app/bin/CONFIG/TFM/), where
    /// its native libraries sit where it looks for them; the copy beside the tests when that is missing.
    /// </summary>
    static string AppPath
    {
        get
        {
            var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var config = tfm.Parent;
            var root = config?.Parent?.Parent?.Parent?.Parent;
            if (root is not null)
            {
                var own = Path.Combine(root.FullName, "app", "bin", config!.Name, tfm.Name, "Castlefront.dll");
                if (File.Exists(own)) return own;
            }
            return Path.Combine(AppContext.BaseDirectory, "Castlefront.dll");
        }
    }

    /// <summary>Where a window can be opened on a virtual display (Linux with Xvfb installed).</summary>
    public static bool CanOpenWindow => OperatingSystem.IsLinux() && File.Exists("/usr/bin/xvfb-run") && File.Exists("/usr/bin/Xvfb");

    static readonly Dictionary<string, string?> s_noEnvironment = new();

    /// <summary>Starts the app in a window on a virtual display of its own.</summary>
    public static Running StartInWindow(params string[] args) => Start(s_noEnvironment, args, window: true);

    /// <summary>Starts the app with the given switches; <see cref="Running.Wait"/> collects its end.</summary>
    public static Running Start(params string[] args) => Start(s_noEnvironment, args, window: false);

    /// <summary>As <see cref="Start(string[])"/>, with these environment variables set (null: removed).</summary>
    public static Running StartWith(IReadOnlyDictionary<string, string?> environment, params string[] args) => Start(environment, args, window: false);

    static Running Start(IReadOnlyDictionary<string, string?> environment, string[] args, bool window)
    {
        var psi = new ProcessStartInfo(window ? "/usr/bin/xvfb-run" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window)
        {
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1280x24");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(AppPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment)
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return new Running(Process.Start(psi)!, string.Join(' ', args));
    }
}
