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

    /// <summary>Starts the app with the given switches; <see cref="Running.Wait"/> collects its end.</summary>
    public static Running Start(params string[] args) => StartWith(new Dictionary<string, string?>(), args);

    /// <summary>As <see cref="Start"/>, with these environment variables set (null: removed).</summary>
    public static Running StartWith(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Castlefront.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment)
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return new Running(Process.Start(psi)!, string.Join(' ', args));
    }
}
