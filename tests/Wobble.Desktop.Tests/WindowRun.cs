using System.Diagnostics;
using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

/// <summary>Runs the game in a real window as its own process, with an input script played over it, one fixed frame time per frame.</summary>
public static class WindowRun
{
    /// <summary>
    /// Runs a scene on <paramref name="display"/> for at most <paramref name="frames"/> frames; returns the exit code,
    /// standard output and standard error. The game's user data (its saves) lives in <paramref name="saves"/>, or in
    /// a folder of this run alone. <paramref name="options"/> are more of the game's options, such as "--board LINK";
    /// <paramref name="environment"/> more variables of its environment.
    /// </summary>
    public static (int ExitCode, string Output, string Errors) Run(
        ITestOutputHelper log, DisplayFixture display, string scene, int frames, string? script = null, string? screenshot = null,
        string? saves = null, string options = "", IReadOnlyDictionary<string, string>? environment = null)
    {
        display.Require();
        var folder = Directory.CreateTempSubdirectory("wobble-input-").FullName;
        try
        {
            var game = Path.Combine(AppContext.BaseDirectory, "Wobble.Desktop.dll");
            // A fixed frame time makes each frame the same moment of the game however fast the machine draws.
            var arguments = $"\"{game}\" --scene \"{scene}\" --frames {frames} --fixed-frame-time {options}";
            if (script is not null)
            {
                var file = Path.Combine(folder, "script.input");
                File.WriteAllText(file, script);
                arguments += $" --input \"{file}\"";
            }

            if (screenshot is not null)
            {
                arguments += $" --screenshot \"{screenshot}\"";
            }

            var start = new ProcessStartInfo("dotnet", arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
            start.Environment["DISPLAY"] = display.Display;

            // The game keeps its saves in the user's data folder: a run of the tests keeps them in its own.
            start.Environment["XDG_DATA_HOME"] = saves ?? folder;
            foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            {
                start.Environment[name] = value;
            }

            using var process = Process.Start(start)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(3)), $"the game did not finish its {frames} frames");
            log.WriteLine(stdout.Result + stderr.Result);
            return (process.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
