using System.Diagnostics;
using System.Globalization;

namespace Wobble.Benchmarks.Ratios;

/// <summary>
/// Measures every ratio the engine holds itself to, in one process: <c>ratios [--samples N] [--only WORD]</c>.
/// Pin it to cores of its own with taskset (for example <c>taskset -c 2-5 dotnet run -c Release --project
/// bench/Wobble.Benchmarks -- ratios</c>); the machine's load is printed before and after.
/// </summary>
public static class RatioRunner
{
    /// <summary>Runs the pairs the arguments pick and prints one line each; returns 0.</summary>
    public static int Run(string[] args)
    {
        var samples = 41;
        string? only = null;
        for (var i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--samples")
            {
                samples = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--only")
            {
                only = args[i + 1];
            }
        }

        Console.WriteLine($"load before: {Load()}; affinity {Affinity()}; {Environment.ProcessorCount} processors seen");
        foreach (var (name, pairs) in Groups())
        {
            if (only is not null && !name.Contains(only, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            foreach (var pair in pairs())
            {
                Console.WriteLine(pair.Run(samples));
            }
        }

        if (only is null || "boards".Contains(only, StringComparison.OrdinalIgnoreCase))
        {
            BoardFlood.Run();
        }

        Console.WriteLine($"load after: {Load()}");
        return 0;
    }

    private static IEnumerable<(string Name, Func<IEnumerable<RatioPair>> Pairs)> Groups()
    {
        yield return ("physics", PhysicsPairs.Create);
        yield return ("machines", MachinePairs.Create);
        yield return ("start-up", StartupPairs.Create);
    }

    private static string Load() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";

    private static string Affinity()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows())
        {
            return "unknown";
        }

        var mask = (long)Process.GetCurrentProcess().ProcessorAffinity;
        return "0x" + mask.ToString("x", CultureInfo.InvariantCulture);
    }
}
