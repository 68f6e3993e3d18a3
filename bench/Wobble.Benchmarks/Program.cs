using BenchmarkDotNet.Running;
using Wobble.Benchmarks.Window;
using Wobble.Engine.Graphics;

namespace Wobble.Benchmarks;

/// <summary>
/// Runs the benchmarks picked on the command line (for example --filter '*Frame*'); "window" runs the window
/// benchmark instead (<see cref="WindowPairs"/>), and "window-child" is one of its runs; "--endpoint-ratio" the
/// endpoint's download ratio (<see cref="Endpoint.EndpointRatio"/>), "--bare-endpoint" its baseline server, and
/// "ratios" the interleaved ratios of the engine's physics, machines, board read path and start-up
/// (<see cref="Ratios.RatioRunner"/>).
/// </summary>
public static class Program
{
    /// <summary>Entry point: the window benchmark, one of its runs, the endpoint's ratio, the engine's ratios, or the benchmark switcher.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "ratios")
        {
            return Ratios.RatioRunner.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "window")
        {
            return WindowPairs.Run(args[1..]);
        }

        if (args.Length == 5 && args[0] == "window-child")
        {
            return WindowChild.Run(args[1], Enum.Parse<AntiAliasing>(args[2]), int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture),
                int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture));
        }

        if (args is ["--endpoint-ratio"])
        {
            Endpoint.EndpointRatio.RunAsync().GetAwaiter().GetResult();
            return 0;
        }

        if (args is ["--bare-endpoint", var kind, var target])
        {
            // The ratio's baseline server, as a process of its own; it runs until it is ended.
            var bare = Endpoint.BareEndpoint.StartAsync(kind == "sqlite" ? target : null, kind == "sqlite" ? null : target).GetAwaiter().GetResult();
            Console.WriteLine("bare endpoint listening on " + bare.Script);
            Thread.Sleep(Timeout.Infinite);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
