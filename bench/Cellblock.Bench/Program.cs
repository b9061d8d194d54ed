using BenchmarkDotNet.Running;

namespace Cellblock.Bench;

public static class Program
{
    /// <summary>"game" runs the game's own benchmark; anything else goes to the micro-benchmarks.</summary>
    public static int Main(string[] args)
    {
        if (args is ["game", ..]) return GameBench.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
