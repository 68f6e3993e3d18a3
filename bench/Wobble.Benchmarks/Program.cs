using BenchmarkDotNet.Running;

namespace Wobble.Benchmarks;

/// <summary>Runs the benchmarks picked on the command line (for example --filter '*Frame*').</summary>
public static class Program
{
    /// <summary>Entry point: hands the arguments to the benchmark switcher.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
