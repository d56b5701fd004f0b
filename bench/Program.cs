/*
 * Hands a leading --replay to DrawReplay and returns its exit code; otherwise BenchmarkDotNet
 * interprets the arguments.
 */
using BenchmarkDotNet.Running;

namespace Castlefront.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--replay") return DrawReplay.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
