using System.Diagnostics;

namespace Wobble.Benchmarks.Ratios;

/// <summary>
/// Start-up as a user meets it, each a whole process: the game from its start to its menu drawn (<c>--frames 1</c>)
/// against an empty program that opens a window and draws one frame, and <c>--check</c> of the largest scene against
/// an empty console program. The programs are the Release builds next to this one's (build them first); the window
/// runs need a display, so the pair starts a virtual one (Xvfb) of its own when there is none.
/// </summary>
public static class StartupPairs
{
    /// <summary>The two pairs, or none when the programs are not built.</summary>
    public static IEnumerable<RatioPair> Create()
    {
        var root = FindRoot();
        var game = Path.Combine(root, "src/Wobble.Desktop/bin/Release/net10.0/Wobble.Desktop.dll");
        var baselines = Path.Combine(root, "bench/Wobble.Baselines/bin/Release/net10.0/Wobble.Baselines.dll");
        if (!File.Exists(game) || !File.Exists(baselines))
        {
            Console.WriteLine("start-up: build src/Wobble.Desktop and bench/Wobble.Baselines with -c Release first");
            yield break;
        }

        var largest = Directory.GetFiles(Path.Combine(root, "content/scenes"), "*.scene.json")
            .OrderByDescending(f => new FileInfo(f).Length).First();
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Process? server = null;
        if (string.IsNullOrEmpty(display))
        {
            display = ":" + Random.Shared.Next(200, 900).ToString(System.Globalization.CultureInfo.InvariantCulture);
            server = Process.Start(new ProcessStartInfo("Xvfb", [display, "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            Thread.Sleep(1500);
        }

        try
        {
            yield return new RatioPair("start-up: menu drawn / empty window", 1.5, 1,
                () => Run(baselines, display, "window"), () => Run(game, display, "--frames", "1"));
            yield return new RatioPair($"start-up: --check {Path.GetFileName(largest)} / empty console", 5.0, 1,
                () => Run(baselines, display), () => Run(game, display, "--check", largest));
        }
        finally
        {
            if (server is not null)
            {
                server.Kill();
                server.Dispose();
            }
        }
    }

    private static void Run(string program, string display, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(program);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', arguments)} exited with {process.ExitCode}");
        }
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Wobble.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository's root (Wobble.slnx) is not above " + AppContext.BaseDirectory);
    }
}
