using System.Diagnostics;

namespace Wobble.Desktop.Tests;

/// <summary>
/// A best run kept for every course, as a player who has finished them all has: each course ridden to its finish on
/// the autopilot by the game itself, headless, in processes of their own, and its recorded run put where the game
/// keeps a best. The game keeps no autopilot run as a best of its own, so the walk lays these files in the save folder
/// the way it would find a player's; what the walk checks is that the buttons shown beside them play them.
/// </summary>
internal static class KeptRuns
{
    private static readonly string[] _courses = ["practice", "ride", "course-2", "course-3"];
    private static readonly Lazy<string> _folder = new(Record);

    /// <summary>Copies the kept runs into the replays folder of the save folder <paramref name="saveFolder"/>.</summary>
    public static void CopyInto(string saveFolder)
    {
        var replays = Directory.CreateDirectory(Path.Combine(saveFolder, "replays")).FullName;
        foreach (var file in Directory.GetFiles(_folder.Value))
        {
            File.Copy(file, Path.Combine(replays, Path.GetFileName(file)), overwrite: true);
        }
    }

    private static string Record()
    {
        var kept = Directory.CreateTempSubdirectory("wobble-kept-runs-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(kept, recursive: true);
        Parallel.ForEach(_courses, course =>
        {
            var home = Directory.CreateTempSubdirectory("wobble-kept-run-").FullName;
            try
            {
                var script = Path.Combine(home, "autopilot.input");
                File.WriteAllText(script, "10 tap A\n");
                var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Wobble.Desktop.dll"), "--scene", course, "--headless", "--frames", "9000", "--input", script })
                {
                    start.ArgumentList.Add(argument);
                }

                start.Environment["XDG_DATA_HOME"] = home;
                using var process = Process.Start(start)!;
                var printed = process.StandardOutput.ReadToEndAsync();
                var errors = process.StandardError.ReadToEndAsync();
                if (!process.WaitForExit(TimeSpan.FromMinutes(4)))
                {
                    process.Kill(entireProcessTree: true);
                }

                var run = Path.Combine(home, "Wobble", "Saves", "replays", course + ".last.replay");
                if (!File.Exists(run))
                {
                    throw new InvalidOperationException($"The autopilot's run of {course} was not recorded: {printed.Result}{errors.Result}");
                }

                File.Copy(run, Path.Combine(kept, course + ".best.replay"));
            }
            finally
            {
                Directory.Delete(home, recursive: true);
            }
        });

        return kept;
    }
}
