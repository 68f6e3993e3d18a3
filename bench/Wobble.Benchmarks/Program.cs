using BenchmarkDotNet.Running;

namespace Wobble.Benchmarks;

/// <summary>Runs the benchmarks picked on the command line (for example --filter '*Frame*').</summary>
public static class Program
{
    /// <summary>Entry point: hands the arguments to the benchmark switcher ("--endpoint-ratio" runs the endpoint's interleaved ratio instead).</summary>
    public static async Task Main(string[] args)
    {
        if (args is ["--endpoint-ratio"])
        {
            await Endpoint.EndpointRatio.RunAsync();
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
