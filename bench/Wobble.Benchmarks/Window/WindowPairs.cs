using System.Diagnostics;
using System.Globalization;
using Wobble.Engine.Graphics;

namespace Wobble.Benchmarks.Window;

/// <summary>
/// The window benchmark: the largest course against an empty window with the same anti-aliasing, at 1280 × 720 in a
/// virtual display, every process pinned to the same cores. For each anti-aliasing it runs pairs of processes, the
/// course and the empty window one after the other (in turns, which goes first), and reports the median frames per
/// second of each and the median of the pairs' ratios. The machine may be shared and noisy; the ratio of runs made
/// side by side is what to compare, and the course's own figure says whether it holds 60 frames a second.
/// Run it with <c>dotnet run -c Release --project bench/Wobble.Benchmarks -- window [--pairs N] [--cores LIST] [--frames N] [--anti-aliasing off|smoothing|multisampling]</c>;
/// it starts its own virtual display (Xvfb) and needs software OpenGL or a GPU.
/// </summary>
public static class WindowPairs
{
    /// <summary>Parses the options, runs every pair and prints the table; returns the exit code.</summary>
    public static int Run(string[] args)
    {
        var pairs = 5;
        var cores = "0-3";
        var frames = 300;
        AntiAliasing? only = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--pairs":
                    pairs = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--cores":
                    cores = args[i + 1];
                    break;
                case "--anti-aliasing":
                    only = Enum.Parse<AntiAliasing>(args[i + 1], ignoreCase: true);
                    break;
                case "--frames":
                    frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}: use --pairs N, --cores LIST, --frames N, --anti-aliasing off|smoothing|multisampling");
                    return 2;
            }
        }

        var display = $":{Random.Shared.Next(200, 900)}";
        using var server = Process.Start(new ProcessStartInfo("taskset", ["-c", cores, "Xvfb", display, "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        }) ?? throw new InvalidOperationException("could not start Xvfb");
        try
        {
            Thread.Sleep(1500);
            Console.Out.WriteLine($"1280 × 720, software OpenGL, cores {cores}, {pairs} pairs of {frames} frames each");
            Console.Out.WriteLine("anti-aliasing   | course fps | empty fps | course / empty");
            AntiAliasing[] all = only is { } one ? [one] : [RenderQuality.DefaultAntiAliasing, AntiAliasing.Off, AntiAliasing.Smoothing, AntiAliasing.Multisampling];
            foreach (var antiAliasing in all.Distinct())
            {
                var course = new List<double>();
                var empty = new List<double>();
                var ratios = new List<double>();
                for (var pair = 0; pair < pairs; pair++)
                {
                    double c, e;
                    if (pair % 2 == 0)
                    {
                        c = Child("course", antiAliasing, frames, cores, display);
                        e = Child("empty", antiAliasing, frames, cores, display);
                    }
                    else
                    {
                        e = Child("empty", antiAliasing, frames, cores, display);
                        c = Child("course", antiAliasing, frames, cores, display);
                    }

                    course.Add(c);
                    empty.Add(e);
                    ratios.Add(c / e);
                }

                var label = antiAliasing == RenderQuality.DefaultAntiAliasing ? $"{antiAliasing} (default)" : antiAliasing.ToString();
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{label,-15} | {Median(course),10:F1} | {Median(empty),9:F1} | {Median(ratios),6:F2}"));
            }
        }
        finally
        {
            server.Kill();
        }

        return 0;
    }

    private static double Child(string what, AntiAliasing antiAliasing, int frames, string cores, string display)
    {
        var self = typeof(WindowPairs).Assembly.Location;
        var start = new ProcessStartInfo("taskset", ["-c", cores, "dotnet", self, "window-child", what, antiAliasing.ToString(), "120", frames.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DISPLAY"] = display;
        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start a child");
        var output = child.StandardOutput.ReadToEnd();
        var errors = child.StandardError.ReadToEnd();
        child.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("fps ", StringComparison.Ordinal));
        if (child.ExitCode != 0 || line is null)
        {
            throw new InvalidOperationException($"{what} with {antiAliasing} failed ({child.ExitCode}): {errors}");
        }

        return double.Parse(line[4..], CultureInfo.InvariantCulture);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        var n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[(n / 2) - 1] + values[n / 2]) / 2;
    }
}
