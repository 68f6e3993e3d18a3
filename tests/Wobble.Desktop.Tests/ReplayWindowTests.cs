/*
 * Checks that a recorded run plays back to the same end in a new process. The game is started as a
 * child process, in a window or headless, its printed lines are collected, and the replay file is
 * found under the data folder handed to it. That file then goes to a second, headless process,
 * whose output must repeat the recorded outcome and frame count. One test covers finished runs on
 * all listed courses, the other a run cut off by its frame limit.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

/// <summary>Runs recorded in a real window, at the window's own uneven frame times, played again by a separate headless process.</summary>
public sealed partial class ReplayWindowTests(ITestOutputHelper output, DisplayFixture display) : IClassFixture<DisplayFixture>
{
    // The autopilot's finish on each course is well inside these many seconds of game time.
    private static readonly (string Course, int Seconds)[] _courses = [("practice", 22), ("ride", 66), ("course-2", 80), ("course-3", 93)];

    [Fact]
    public async Task ARunRecordedInTheWindowPlaysAgainHeadlessInAnotherProcessToTheSameFinishAndState()
    {
        display.Require();
        var saves = Directory.CreateTempSubdirectory("wobble-replay-window-").FullName;
        try
        {
            // The four windows ride at once on one display, each at whatever pace the machine draws.
            var recordings = await Task.WhenAll(_courses.Select(c => Task.Run(() => RecordInWindow(c.Course, c.Seconds, Path.Combine(saves, c.Course)))));
            // Task.WhenAll returns results in the order of its tasks, not of their completion, so
            // recordings[i] belongs to _courses[i] whichever window finished first.
            for (var i = 0; i < _courses.Length; i++)
            {
                var (course, _) = _courses[i];
                var recorded = recordings[i];
                var file = Path.Combine(saves, course, "Wobble", "Saves", "replays", course + ".last.replay");
                var (code, played) = Run(["--replay", file]);

                Assert.Equal(0, code);
                var line = RecordedLine().Match(recorded);
                Assert.True(line.Success, $"{course}: the window recorded no finished run:\n{recorded}");
                Assert.Contains($"replay: played {course}: {line.Groups["outcome"].Value}, {line.Groups["frames"].Value} frames", played);
                Assert.Contains("replay: the same as recorded", played);
            }
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    [Fact]
    public void ARunTheGameClosesOnBeforeTheFinishIsKeptAsTheLatestAndPlaysAgainToItsLastFrame()
    {
        var saves = Directory.CreateTempSubdirectory("wobble-replay-unfinished-").FullName;
        try
        {
            var script = Path.Combine(saves, "autopilot.input");
            // The autopilot takes over at frame 10, and the limit of 600 frames ends the game long
            // before this course can be finished.
            File.WriteAllText(script, "10 tap A\n");
            var (_, rode) = Run(["--scene", "course-3", "--headless", "--frames", "600", "--input", script], saves);
            Assert.Contains("replay: recorded course-3: did not finish, 600 frames", rode);

            var (code, played) = Run(["--replay", Path.Combine(saves, "Wobble", "Saves", "replays", "course-3.last.replay")]);
            // The exit code tells whether the ride finished, not whether the playback matched: an
            // unfinished run gives 1 even though it is reported the same as recorded.
            Assert.Equal(1, code);
            Assert.Contains("replay: played course-3: did not finish, 600 frames", played);
            Assert.Contains("replay: the same as recorded", played);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    /// <summary>
    /// Opens the course in a window (its frames as long as they take), hands it to the autopilot, and returns what the
    /// game printed up to the line saying the run was recorded; the window is closed then.
    /// </summary>
    private string RecordInWindow(string course, int seconds, string dataHome)
    {
        // Each course gets its own data folder, which keeps the games running side by side from
        // writing into each other's saves.
        Directory.CreateDirectory(dataHome);
        var script = Path.Combine(dataHome, "autopilot.input");
        File.WriteAllText(script, "5 tap A\n");
        var printed = new System.Text.StringBuilder();
        // The result is set from the callback that reads the child's output; asynchronous
        // continuations keep waiting code from running inside that callback and holding up further
        // lines.
        var recorded = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The frame limit is the course's seconds times 60, so practice gets 22 * 60 = 1320
        // frames. It ends a game whose autopilot never reaches the finish.
        using var process = Start(["--scene", course, "--fps", "30", "--frames", $"{seconds * 60}", "--input", script], dataHome, line =>
        {
            // Standard output and standard error raise their events on separate threads, and
            // StringBuilder does not allow concurrent writes.
            lock (printed)
            {
                printed.AppendLine(line);
            }

            if (line.StartsWith("replay: recorded ", StringComparison.Ordinal))
            {
                recorded.TrySetResult();
            }
        });
        // Waits for whichever comes first, the recorded line or the end of the process. A game
        // that quits without recording therefore does not hang the test, and the caller's regex
        // check fails with the printed text.
        Task.WaitAny(recorded.Task, process.WaitForExitAsync());
        if (!process.HasExited)
        {
            process.Kill();
        }

        // Waiting without a timeout also waits until the redirected streams are fully read, so the
        // text returned below is complete.
        process.WaitForExit();
        lock (printed)
        {
            output.WriteLine(printed.ToString());
            return printed.ToString();
        }
    }

    private (int ExitCode, string Output) Run(string[] arguments, string? dataHome = null)
    {
        var printed = new System.Text.StringBuilder();
        using var process = Start(arguments, dataHome, line =>
        {
            lock (printed)
            {
                printed.AppendLine(line);
            }
        });
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), $"dotnet {string.Join(' ', arguments)} did not end");
        // The timed wait can return while output events are still pending; this second wait lets
        // the last lines arrive before they are read.
        process.WaitForExit();
        lock (printed)
        {
            output.WriteLine(printed.ToString());
            return (process.ExitCode, printed.ToString());
        }
    }

    /// <summary>Starts the game with the arguments; every line it prints, on either stream, goes to <paramref name="seen"/>.</summary>
    private Process Start(string[] arguments, string? dataHome, Action<string> seen)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Wobble.Desktop.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = display.Display;
        start.Environment["LP_NUM_THREADS"] = "2";
        // With no data folder given, the child inherits the variable from the test process.
        // Playback can do so because it gets the replay by full path.
        if (dataHome is not null)
        {
            start.Environment["XDG_DATA_HOME"] = dataHome;
        }

        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) =>
        {
            // A null here marks the end of the stream and is not a line.
            if (e.Data is { } line)
            {
                seen(line);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                seen(line);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Matches only a finished run that the autopilot rode, so a ride that stopped short fails the
    /// match instead of being compared.
    /// </summary>
    [GeneratedRegex(@"replay: recorded [a-z0-9-]+: (?<outcome>finish .*? autopilot yes), (?<frames>\d+) frames")]
    private static partial Regex RecordedLine();
}
