using System.Numerics;
using Wobble.Saving;
using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

/// <summary>
/// Every control of every scene reachable from the menu, walked in a real window by mouse, by keys, by gamepad (the
/// directional pad to move, the lowest face button to press, Start to pause, Back for the autopilot) and by touch.
/// The scenes and their controls come from the scene files: the menu's scene loads are followed, and every
/// selectable in each scene is a control to walk, so a control added to a file later is walked too. What a control
/// must do comes from the files as well: a button whose event leads its machine to a scene load must load that scene;
/// one whose state saves must save what it sets; a board's race button must load the course of the ghost it fetched;
/// a watch button must play the run it names in the window; a text field must take what is typed into it;
/// any other control must change what the screen shows. A control that shows only with a board's entries (the
/// leaderboard's race buttons) is walked against a real endpoint on this machine whose board is full.
/// </summary>
public abstract partial class EveryControlWindowTests(ITestOutputHelper output, DisplayFixture display) : IClassFixture<DisplayFixture>
{
    private const int Settle = 30;
    private const int KeyGap = 4;

    /// <summary>
    /// How a control is reached: nothing first, Escape (a pause panel), the autopilot to the finish (the results),
    /// the scene online, showing what the local endpoint's full board sends it, or a save folder holding a best run
    /// of every course (the buttons that watch one).
    /// </summary>
    public enum Prelude
    {
        None,
        Escape,
        Finish,
        Online,
        Kept,
    }

    /// <summary>The frames the window is given to fetch a board from the local endpoint before the walk begins.</summary>
    private const int OnlineFrames = 60;

    /// <summary>The device a control is walked with.</summary>
    public enum Device
    {
        Mouse,
        Keys,
        Pad,
        Touch,
    }

    /// <summary>One control of one scene and what it must do; the pad's route is the keys' route without Tab.</summary>
    public sealed record Control(
        string Scene, string Path, Prelude Prelude, int PreludeFrames, Vector2 Centre, string[] KeyRoute, string[] PadRoute, string PressKey,
        string? LoadsScene, bool Quits, string[] Saves, bool Watches, bool Field);

    public static TheoryData<string, string> Controls()
    {
        var data = new TheoryData<string, string>();
        foreach (var control in Walk.All)
        {
            data.Add(control.Scene, control.Path);
        }

        return data;
    }

    /// <summary>The device this class walks with; one class a device, so the four walks run side by side.</summary>
    protected abstract Device WalkedBy { get; }

    [Theory]
    [MemberData(nameof(Controls), MemberType = typeof(EveryControlWindowTests))]
    public void Walks(string scene, string path) => Check(Walk.Find(scene, path), WalkedBy);

    /// <summary>The pad's button for a key of a route, a press or a prelude.</summary>
    private static string PadTap(string key) => "pad tap " + key switch
    {
        "UpArrow" => "DpadUp",
        "DownArrow" => "DpadDown",
        "LeftArrow" => "DpadLeft",
        "RightArrow" => "DpadRight",
        "Enter" => "FaceDown",
        "Escape" => "Start",
        "A" => "Back",
        _ => throw new ArgumentException($"no pad button stands for {key}", nameof(key)),
    };

    private void Check(Control control, Device device)
    {
        var byPad = device == Device.Pad;
        var saves = Directory.CreateTempSubdirectory("wobble-walk-").FullName;
        if (control.Prelude == Prelude.Kept)
        {
            KeptRuns.CopyInto(Path.Combine(saves, "Wobble", "Saves"));
        }

        try
        {
            var start = 10 + control.PreludeFrames;
            var script = new List<string>();
            switch (control.Prelude)
            {
                case Prelude.Escape:
                    script.Add(byPad ? "10 " + PadTap("Escape") : "10 tap Escape");
                    break;
                case Prelude.Finish:
                    script.Add(byPad ? "10 " + PadTap("A") : "10 tap A");
                    break;
            }

            script.Add($"{start} report texts");
            var frame = start + 2;
            if (device == Device.Mouse)
            {
                script.Add(FormattableString.Invariant($"{frame} move {control.Centre.X:0} {control.Centre.Y:0}"));
                script.Add(FormattableString.Invariant($"{frame + 3} click {control.Centre.X:0} {control.Centre.Y:0}"));
                frame += 3;
            }
            else if (device == Device.Touch)
            {
                script.Add(FormattableString.Invariant($"{frame} touch 1 {control.Centre.X:0} {control.Centre.Y:0}"));
                script.Add($"{frame + 2} lift 1");
                frame += 2;
            }
            else
            {
                foreach (var key in byPad ? control.PadRoute : control.KeyRoute)
                {
                    script.Add(byPad ? $"{frame} {PadTap(key)}" : $"{frame} tap {key}");
                    frame += KeyGap;
                }

                script.Add($"{frame} report");

                // Tab onto a text field starts typing in it already; anything else is pressed.
                if (!(control.Field && !byPad && control.KeyRoute.LastOrDefault() == "Tab"))
                {
                    script.Add(byPad ? $"{frame + 1} {PadTap(control.PressKey)}" : $"{frame + 1} tap {control.PressKey}");
                }

                frame += 1;
            }

            if (control.Field)
            {
                script.Add($"{frame + 3} type w");
            }

            var end = frame + Settle;
            script.Add($"{end} report texts");
            var online = control.Prelude == Prelude.Online ? new Dictionary<string, string> { [EndpointVariable] = LocalBoard.Shared.EndpointUrl } : null;
            var (exitCode, stdout, _) = WindowRun.Run(output, display, control.Scene, end + 5, string.Join('\n', script), saves: saves, environment: online);
            Assert.Equal(0, exitCode);
            if (device is Device.Keys or Device.Pad)
            {
                Assert.Contains($"report at frame {frame - 1}: scene {control.Scene}, selected {control.Path},", stdout);
            }

            if (control.Watches)
            {
                Assert.Contains("replay: watching the ", stdout);
                return;
            }

            if (control.Quits)
            {
                Assert.DoesNotContain($"report at frame {end}:", stdout);
                return;
            }

            var before = Line(stdout, start);
            var after = Line(stdout, end);
            if (control.LoadsScene is { } next)
            {
                Assert.StartsWith($"report at frame {end}: scene {next},", after);
                return;
            }

            Assert.StartsWith($"report at frame {end}: scene {control.Scene},", after);
            if (control.Field)
            {
                Assert.Contains($"field {control.Path} \"w\"", after);
                return;
            }

            if (control.Saves.Length > 0)
            {
                var progress = new SaveSerializer(new SaveSettings { Folder = Path.Combine(saves, "Wobble", "Saves") })
                    .Load<Dictionary<string, string>>("progress.sav?tag=progress");
                foreach (var name in control.Saves)
                {
                    Assert.True(progress.ContainsKey(name), $"{control.Path} did not save {name}");
                }

                // A choice already in effect (the window size it names, say) is saved again but shows no change.
                return;
            }

            Assert.NotEqual(Digest(before), Digest(after));
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    private const string EndpointVariable = Wobble.Gameplay.Data.DeploymentSettings.EndpointUrlVariable;

    private static string Line(string stdout, int frame) =>
        stdout.Split('\n').Single(l => l.StartsWith($"report at frame {frame}:", StringComparison.Ordinal));

    private static string Digest(string line) => line[(line.IndexOf(", texts ", StringComparison.Ordinal) + 8)..].Split(',')[0];
}
