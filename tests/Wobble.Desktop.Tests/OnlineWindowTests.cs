using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

/// <summary>The online side in a real window: a ghost raced beside the rider, and an account whose verified run shows its name and rank.</summary>
public sealed partial class OnlineWindowTests(ITestOutputHelper output, DisplayFixture display) : IClassFixture<DisplayFixture>
{
    [Fact]
    public void RacingAChosenRunDrawsItsGhostAheadOfTheRiderWithoutMovingTheRider()
    {
        var saves = Directory.CreateTempSubdirectory("wobble-ghost-").FullName;
        var none = Directory.CreateTempSubdirectory("wobble-no-ghost-").FullName;
        var shots = Directory.CreateTempSubdirectory("wobble-ghost-shots-").FullName;
        try
        {
            // A run to race: the autopilot from the tenth frame, recorded headless and kept as the ghost chosen from the board.
            var (code, recorded) = Game(saves, "--scene", "practice", "--headless", "--frames", "1200", "--input", Script(saves, "10 tap A"));
            Assert.Equal(0, code);
            Assert.Contains("replay: recorded practice: finish", recorded);
            var replays = Path.Combine(saves, "Wobble", "Saves", "replays");
            File.Copy(Path.Combine(replays, "practice.last.replay"), Path.Combine(replays, "practice.ghost.replay"));
            File.WriteAllText(Path.Combine(replays, "practice.ghost.name"), "Zoë");

            // The same window run twice, the rider leaving 90 frames after the ghost: once with the best kept, once without.
            var with = Path.Combine(shots, "ghost.png");
            var without = Path.Combine(shots, "no-ghost.png");
            var (_, raced) = Game(saves, "--scene", "practice", "--fixed-frame-time", "--frames", "260", "--screenshot", with, "--input", Script(saves, "100 tap A"));
            var (_, alone) = Game(none, "--scene", "practice", "--fixed-frame-time", "--frames", "260", "--screenshot", without, "--input", Script(none, "100 tap A"));

            Assert.Contains("ghost: racing Zoë on practice", raced);
            Assert.DoesNotContain("ghost: racing", alone);
            var changed = DifferingPixels(with, without);
            output.WriteLine($"{changed} pixels differ between the runs with and without the ghost");
            Assert.InRange(changed, 200, 20_000);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
            Directory.Delete(none, recursive: true);
            Directory.Delete(shots, recursive: true);
        }
    }

    [Fact]
    public async Task SigningUpOnTheAccountScreenAndFinishingACourseShowsTheVerifiedTimeWithTheNameAndRank()
    {
        display.Require();
        var folder = Directory.CreateTempSubdirectory("wobble-online-").FullName;
        var saves = Path.Combine(folder, "saves");
        Directory.CreateDirectory(saves);
        var endpoint = new BackgroundProgram("Wobble.Endpoint.dll", "--urls", "http://127.0.0.1:0", "--contentRoot", folder,
            "--Endpoint:DataFolder=" + Path.Combine(folder, "data"), "--Endpoint:HashIterations=1000");
        try
        {
            var address = await endpoint.WaitForAsync(ListeningLine());
            using var verifier = new BackgroundProgram("Wobble.Verifier.dll", "--database", "sqlite", "--data-folder", Path.Combine(folder, "data"), "--poll-ms", "50");
            var online = new Dictionary<string, string> { ["WOBBLE_ENDPOINT_URL"] = address + "/SVX.php" };

            // The account screen: type a name and a password into its fields, press Sign up.
            var shot = Path.Combine(folder, "account.png");
            var (_, signed) = Game(saves, online, "--scene", "account", "--fixed-frame-time", "--frames", "200", "--screenshot", shot, "--input", Script(folder,
                "20 click 700 523\n25 type Tester\n30 click 700 443\n35 type a long password\n40 click 510 352\n190 report playerName"));
            Assert.Contains("global playerName Tester", signed);
            var kept = File.ReadAllText(Directory.GetFiles(saves, "account.txt", SearchOption.AllDirectories).Single(), Encoding.Latin1);
            Assert.DoesNotContain("a long password", kept);

            // A course ridden by holding Space, started afresh on the course: the run is uploaded, verified, and the
            // results say so with the name and the rank, and the shared table of best times names the player too.
            var results = Path.Combine(folder, "results.png");
            var (_, rode) = Game(saves, online, "--scene", "practice", "--fixed-frame-time", "--frames", "1500", "--screenshot", results, "--input", Script(folder,
                "10 press Space\n720 release Space\n1490 report onlineText leaderText"));
            Assert.Matches(@"global onlineText Verified: \d+\.\d\d s \(assist 75%\), rank 1 on the board as Tester, global leaderText 1\. Tester ", rode);
            Assert.True(new FileInfo(results).Length > 10_000);
        }
        finally
        {
            endpoint.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheResultsWatchButtonPlaysTheRunAgainToItsFinishAndEscapeComesBackToTheResults()
    {
        var saves = Directory.CreateTempSubdirectory("wobble-watch-").FullName;
        try
        {
            // The autopilot rides the practice course; on the results, "Watch the replay" plays the run again, sped up
            // to 8x, to its end, where it stays; Escape comes back to the results, and the button beside leads to the board.
            var (code, printed) = Game(saves, "--scene", "practice", "--fixed-frame-time", "--frames", "3000", "--input", Script(saves,
                "10 tap A\n1000 click 525 194\n1010 report\n1012 tap UpArrow\n1014 tap UpArrow\n1016 tap UpArrow\n1030 tap Space\n1040 report\n"
                + "1042 tap RightArrow\n1044 report\n1046 tap Space\n1200 report\n1210 tap Escape\n1220 report\n1230 click 755 194\n1240 report\n1250 quit"));

            Assert.Equal(0, code);
            var recorded = Regex.Match(printed, @"replay: recorded practice: (finish .*?autopilot \w+), (\d+) frames");
            var watched = Regex.Match(printed, @"replay: watched practice: (finish .*?autopilot \w+), (\d+) frames");
            Assert.True(recorded.Success && watched.Success, printed);
            Assert.Contains("replay: watching the last run of practice", printed);
            Assert.Equal(recorded.Groups[1].Value, watched.Groups[1].Value);
            var frames = recorded.Groups[2].Value;

            // Paused, the right arrow steps exactly one recorded frame; at the end the last frame stays.
            var paused = Regex.Match(printed, $@"report at frame 1040: .*watching practice frame (\d+) of {frames}, paused");
            Assert.True(paused.Success, printed);
            Assert.Contains($"report at frame 1044: scene practice, selected HUD/Results/Watch, watching practice frame {int.Parse(paused.Groups[1].Value) + 1} of {frames}, paused", printed);
            Assert.Contains($"watching practice frame {frames} of {frames}, ended", printed);

            // Escape in the replay comes back to the results it was started from, not to the menu.
            Assert.Matches(@"report at frame 1220: scene practice, selected HUD/Results/Watch, window \d+x\d+, tilt [^,]*, speed [^,]*, shown .*Results", printed);
            Assert.Contains("report at frame 1240: scene leaderboard", printed);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    [Fact]
    public void TheCourseChoiceAndTheBoardWatchAKeptBestEscapeComesBackToEachAndTheBoardSaysSoWhenThereIsNone()
    {
        var saves = Directory.CreateTempSubdirectory("wobble-watch-best-").FullName;
        try
        {
            // A run kept as the best of practice, and of no other course.
            var (code, _) = Game(saves, "--scene", "practice", "--headless", "--frames", "1200", "--input", Script(saves, "10 tap A"));
            Assert.Equal(0, code);
            var replays = Path.Combine(saves, "Wobble", "Saves", "replays");
            File.Move(Path.Combine(replays, "practice.last.replay"), Path.Combine(replays, "practice.best.replay"));

            // Watch best beside Practice and Escape; a click where Meadow's would be; the Leaderboards, Watch your best
            // and Escape; Next (Meadow), Watch your best.
            var shot = Path.Combine(saves, "board.png");
            var (_, printed) = Game(saves, "--scene", "courses", "--fixed-frame-time", "--frames", "160", "--screenshot", shot, "--input", Script(saves,
                "20 click 270 533\n30 report\n40 tap Escape\n50 report\n60 click 270 449\n70 click 1080 533\n80 click 390 152\n90 report\n"
                + "100 tap Escape\n110 report\n120 click 1080 662\n130 click 390 152\n150 report"));

            Assert.Matches(@"report at frame 30: scene courses, .*watching practice frame \d+ of \d+, 1x", printed);
            Assert.Matches(@"report at frame 50: scene courses(?![^\n]*watching)", printed);
            Assert.DoesNotContain("run of ride", printed);
            Assert.Matches(@"report at frame 90: scene leaderboard, .*watching practice", printed);
            Assert.Matches(@"report at frame 110: scene leaderboard(?![^\n]*watching)", printed);
            Assert.Contains("replay: No best run of Meadow yet: finish it without the autopilot to keep one.", printed);

            // The board screen says it below its buttons, in yellow on the dark blue.
            Assert.InRange(YellowPixels(shot, top: 610, bottom: 646), 300, 20_000);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    [Theory]
    [InlineData("leaderboard", "30 report Boards/Rows", "text Boards/Rows \"The leaderboard is offline: no server is set.\"")]
    [InlineData("account", "30 report Account/Status", "text Account/Status \"The leaderboard is offline: no server is set.\"")]
    [InlineData("practice", "10 press Space\n900 report leaderText", "global leaderText The leaderboard is offline: no server is set.")]
    public void WithNoServerSetTheLeaderboardTheAccountAndTheResultsSayTheBoardIsOfflineInAPlayersWords(string scene, string script, string shown)
    {
        var saves = Directory.CreateTempSubdirectory("wobble-offline-").FullName;
        try
        {
            var offline = new Dictionary<string, string> { ["WOBBLE_ENDPOINT_URL"] = "" };
            var (_, printed) = Game(saves, offline, "--scene", scene, "--headless", "--frames", "1200", "--input", Script(saves, script + "\n1150 quit"));

            Assert.Contains(shown, printed);
            Assert.DoesNotContain("WOBBLE_", printed);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    private static string Script(string folder, string text)
    {
        var file = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".input");
        File.WriteAllText(file, text + "\n");
        return file;
    }

    private (int ExitCode, string Output) Game(string dataHome, params string[] arguments) => Game(dataHome, new Dictionary<string, string>(), arguments);

    private (int ExitCode, string Output) Game(string dataHome, Dictionary<string, string> environment, params string[] arguments)
    {
        display.Require();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Wobble.Desktop.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = display.Display;
        start.Environment["XDG_DATA_HOME"] = dataHome;
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(4)), "the game did not finish its frames");
        var text = stdout.Result + stderr.Result;
        output.WriteLine(text);
        return (process.ExitCode, text);
    }

    private static int DifferingPixels(string first, string second)
    {
        var a = Engine.Graphics.Texture2D.Decode(File.ReadAllBytes(first));
        var b = Engine.Graphics.Texture2D.Decode(File.ReadAllBytes(second));
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var pa = a.Pixels;
        var pb = b.Pixels;
        var differing = 0;
        for (var i = 0; i < pa.Length; i += 4)
        {
            if (Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]) > 24)
            {
                differing++;
            }
        }

        return differing;
    }

    /// <summary>The yellow pixels of a screenshot between two rows counted from the top (the texture keeps its rows bottom first).</summary>
    private static int YellowPixels(string file, int top, int bottom)
    {
        var image = Engine.Graphics.Texture2D.Decode(File.ReadAllBytes(file));
        var pixels = image.Pixels;
        var yellow = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var i = (((image.Height - 1 - y) * image.Width) + x) * 4;
                if (pixels[i] > 160 && pixels[i + 1] > 130 && pixels[i + 2] < 140)
                {
                    yellow++;
                }
            }
        }

        return yellow;
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();
}
