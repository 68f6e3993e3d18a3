using BenchmarkDotNet.Running;

namespace Wobble.Benchmarks;

/// <summary>Runs the benchmarks named on the command line (all of them with --filter *).</summary>
public static class Program
{
    /// <summary>Hands the command line to BenchmarkDotNet's switcher.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
