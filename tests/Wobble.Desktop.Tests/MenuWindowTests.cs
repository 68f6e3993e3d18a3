/*
 * Runs the game with timed input lines and checks what it prints: the scene and the selected
 * control at given frames, the exit code and the frame count. Each test hands WindowRun.Run a
 * starting scene, a number of frames and, in all but the last, a script, and matches the output
 * against the report lines that script asked for. The last test takes a screenshot instead and
 * counts pixels by colour.
 */
using Wobble.Engine.Graphics;
using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

/// <summary>The menu and the UI in a real window, driven by input scripts fed through the engine.</summary>
public sealed class MenuWindowTests(ITestOutputHelper output, DisplayFixture display) : IClassFixture<DisplayFixture>
{
    // The menu's buttons at the window's 1280 by 720 (canvas units are pixels), centres from the lower left.
    private const string Ride = "640 414";
    private const string Labs = "640 334";
    private const string Boards = "640 234";
    private const string Quit = "640 104";

    /// <summary>
    /// The bare Enter case relies on Ride being selected when the menu opens; one DownArrow or one
    /// Tab then moves on to Labs.
    /// </summary>
    [Theory]
    [InlineData("10 click " + Ride, "courses")]
    [InlineData("10 touch 0 " + Ride + "\n12 lift 0", "courses")]
    [InlineData("10 tap Enter", "courses")]
    [InlineData("10 tap DownArrow\n14 tap Enter", "labs")]
    [InlineData("10 tap Tab\n14 tap Enter", "labs")]
    [InlineData("10 click " + Boards, "boards")]
    public void TheMenuOpensItsScenesByMouseTouchAndKeyboard(string script, string scene)
    {
        // The report comes 26 to 30 frames after the last scripted action, which leaves time for
        // the scene to change and still falls inside the 60 frames of the run.
        var (exitCode, stdout, _) = WindowRun.Run(output, display, "menu", 60, script + "\n40 report\n");

        Assert.Equal(0, exitCode);
        Assert.Contains($"report at frame 40: scene {scene},", stdout);
    }

    /// <summary>
    /// Each case gives the centre of a lab's button on the labs screen, the scene it opens, and the
    /// centre of the back button inside that lab, which sits elsewhere in blend-modes.
    /// </summary>
    [Theory]
    [InlineData("640 460", "camera-lab", "96 678")]
    [InlineData("640 356", "skeleton-lab", "96 678")]
    [InlineData("640 252", "blend-modes", "1110 110")]
    public void TheLabsOpenEachLabWhichGoesBackToThemByItsBackButtonAndByEscape(string lab, string scene, string back)
    {
        // The lab is opened twice so that both ways out are tried, Escape at frame 60 and the back
        // button at 105. The Escape at 130 is pressed on the labs screen itself and so leads on to
        // the menu.
        var (exitCode, stdout, _) = WindowRun.Run(output, display, "menu", 200, $"""
            10 click {Labs}
            30 report
            35 click {lab}
            55 report
            60 tap Escape
            80 report
            85 click {lab}
            105 click {back}
            125 report
            130 tap Escape
            150 report
            """);

        Assert.Equal(0, exitCode);
        Assert.Contains("report at frame 30: scene labs, selected Labs/Buttons/Camera Lab", stdout);
        // The comma after the scene name ends the match there, so a scene whose name merely starts
        // the same way would not pass.
        Assert.Contains($"report at frame 55: scene {scene},", stdout);
        Assert.Contains("report at frame 80: scene labs,", stdout);
        Assert.Contains("report at frame 125: scene labs,", stdout);
        Assert.Contains("report at frame 150: scene menu,", stdout);
    }

    /// <summary>
    /// The keyboard case needs four Tabs from the button selected at the start to reach Quit, so
    /// adding or removing a menu button changes its script.
    /// </summary>
    [Theory]
    [InlineData("10 click " + Quit)]
    [InlineData("10 tap Tab\n14 tap Tab\n18 tap Tab\n22 tap Tab\n26 tap Enter")]
    public void QuitEndsTheProgramWithExitCodeZero(string script)
    {
        var (exitCode, stdout, _) = WindowRun.Run(output, display, "menu", 600, script);

        Assert.Equal(0, exitCode);
        // Takes the number that follows "window: " in the output, so "window: 28 frames" gives 28.
        // The last action falls on frame 10 or 26, and an upper bound of 30, far below the 600
        // frames allowed, shows that Quit ended the run.
        var frames = int.Parse(stdout.Split("window: ")[1].Split(' ')[0]);
        Assert.InRange(frames, 11, 30);
    }

    [Fact]
    public void EscapeInTheRidePausesOnAPanelWhoseMenuButtonGoesBackToTheMenu()
    {
        // The pause panel opens with Resume selected, and three DownArrows reach Menu. The report
        // at 32 confirms that selection before Enter is pressed at 36, so a changed button order
        // fails there first.
        var (exitCode, stdout, _) = WindowRun.Run(output, display, "ride", 80, """
            10 tap Escape
            15 report
            20 tap DownArrow
            24 tap DownArrow
            28 tap DownArrow
            32 report
            36 tap Enter
            60 report
            """);

        Assert.Equal(0, exitCode);
        Assert.Contains("report at frame 15: scene ride, selected HUD/Pause/Resume", stdout);
        Assert.Contains("report at frame 32: scene ride, selected HUD/Pause/Menu", stdout);
        Assert.Contains("report at frame 60: scene menu, selected Menu/Buttons/Ride", stdout);
    }

    [Fact]
    public void TabWalksTheFieldsAndWrapsTypingReachesAFieldClicksPassAFilterThatSaysNoAndADropReachesItsProxy()
    {
        var scene = Path.Combine(AppContext.BaseDirectory, "Scenes", "ui-lab.scene.json");
        // The touch is moved over several frames before it lifts, so the drag passes through
        // points between the slider and the slot.
        var (exitCode, stdout, stderr) = WindowRun.Run(output, display, scene, 200, """
            10 tap Tab            # onto Nick, which starts typing
            15 type Wheelie ✓
            20 report
            25 tap Tab            # onto Go
            30 tap Tab            # past the last: back to Name
            35 report
            40 click 1000 150     # on Front, which lets the click through to Back
            45 report
            50 touch 0 150 120    # hold the slider...
            52 touch 0 160 200
            54 touch 0 170 300
            56 touch 0 175 375    # ...and drag it onto Slot1
            60 lift 0
            70 quit
            """);

        Assert.Equal(0, exitCode);
        // Name must still be empty here: the typed text, including its non-ASCII tick, went to the
        // selected field alone.
        Assert.Contains("report at frame 20: scene ui-lab, selected Lab/Nick, field Lab/Name \"\", field Lab/Nick \"Wheelie ✓\" (typing)", stdout);
        Assert.Contains("report at frame 35: scene ui-lab, selected Lab/Name,", stdout);
        Assert.Contains("report at frame 45: scene ui-lab, selected Lab/Back,", stdout);
        Assert.Contains("OnDrop 0 on Slot1", stderr);
        // The script's quit at frame 70 ended the run, not the 200 frames it was given.
        Assert.Contains("window: 70 frames", stdout);
    }

    [Fact]
    public void TheMenuShowsItsTitleAndButtonLabelsInLegibleText()
    {
        var folder = Directory.CreateTempSubdirectory("wobble-menu-").FullName;
        try
        {
            var shot = Path.Combine(folder, "menu.png");
            var (exitCode, _, _) = WindowRun.Run(output, display, "menu", 20, screenshot: shot);
            Assert.Equal(0, exitCode);
            var picture = Texture2D.Decode(File.ReadAllBytes(shot), shot);
            Assert.Equal((1280, 720), (picture.Width, picture.Height));

            // The title's yellow letters fill part, not all, of their band; white label letters sit on each
            // button, strokes with both the letter colour and the button colour across every label row.
            var title = Count(picture, 380, 900, 520, 650, c => c.R > 200 && c.G > 170 && c.B < 140);
            // The box is 520 by 130, or 67,600 pixels, so the accepted range is roughly 12% to 59%
            // of it: missing text falls below and a solid block lands above.
            Assert.InRange(title, 8_000, 40_000);
            foreach (var (bottom, top) in new[] { (378, 450), (278, 350), (178, 250) })
            {
                // Each label box is 340 by 72, or 24,480 pixels, so letters may cover about 2% to
                // 25% of it.
                var letters = Count(picture, 470, 810, bottom, top, c => c.R > 220 && c.G > 220 && c.B > 220);
                Assert.InRange(letters, 400, 6_000);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The pixels in a box (from the lower left, y up) whose colour passes the test.</summary>
    private static int Count(Texture2D picture, int left, int right, int bottom, int top, Func<Engine.Math.Color32, bool> test)
    {
        // The right and top edges are excluded, so a box holds (right - left) * (top - bottom)
        // pixels.
        var count = 0;
        for (var y = bottom; y < top; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (test(picture.GetPixel(x, y).ToColor32()))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
