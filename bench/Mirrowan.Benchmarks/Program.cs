using BenchmarkDotNet.Running;

namespace Mirrowan.Benchmarks;

public static class Program
{
    /// <summary>
    /// "frames" runs the frame probe, "check" the catalogue check bench, "replay" the settlement replay bench; anything
    /// else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frames")
        {
            return FrameProbe.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "check")
        {
            return CatalogueCheckBench.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "replay")
        {
            return ReplayBench.Run(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
