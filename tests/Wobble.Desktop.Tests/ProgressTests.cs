/*
 * Checks what a player keeps between games: best times, stars, coins and the chosen costume. Each
 * test plays one headless game on a fresh save folder, then loads a second scene on that same
 * folder and reads the result from its UI or materials, so the save files are the only link
 * between the two. Expected texts are built from the machine globals of the first game, or from
 * values seeded in the save. The small scene class at the end loads menus, which have no unicycle
 * for the ride helper to find.
 */
using Wobble.Engine.Graphics;
using Wobble.Engine.Input;
using Wobble.Engine.UI;
using Wobble.Gameplay.Integration;
using Wobble.StateMachines;

namespace Wobble.Desktop.Tests;

public sealed class ProgressTests
{
    private static string UiText(RideLevel level, string path) => level.Host.Scene.Find(path)!.GetComponent<Text>()!.Value;

    [Fact]
    public void APlayersFinishShowsItsResultsAndTheCourseChoiceOfTheNextGameShowsTheBestTimeAndBankedCoins()
    {
        var folder = RideLevel.NewSaveFolder();
        var level = new RideLevel("practice", folder);
        // The limit is 60 * 40 = 2400 frames, 40 seconds of game time at 60 frames per second.
        Assert.True(KeyRider.RideUntil(level, () => level.Ride.ActiveStateName == "Finished", maxFrames: 60 * 40), "the keys never reached the finish");
        level.Host.Advance(0.2f);

        var globals = MachineRuntime.Of(level.Host.Game).Globals;
        var time = globals.Get<float>("time");
        var coins = globals.Get<float>("runCoins");
        var falls = globals.Get<float>("falls");
        // Works the stars out again from the time, bounds included: 16.00 s earns three, 16.01 s
        // earns two, 22.01 s earns one. A change to the practice limits in the game has to be
        // repeated here.
        var stars = time <= 16f ? 3 : time <= 22f ? 2 : 1;
        Assert.True(level.Host.Scene.Find("HUD/Results")!.ActiveSelf, "the results are not shown");
        Assert.Equal("FINISHED!", UiText(level, "HUD/Results/Heading"));
        Assert.Equal(new string('★', stars) + new string('☆', 3 - stars), UiText(level, "HUD/Results/Stars"));
        Assert.StartsWith($"Time {time:0.00} s", UiText(level, "HUD/Results/Time"));
        Assert.Equal(falls == 0 ? "no falls" : falls == 1 ? "1 fall" : $"{falls:0} falls", UiText(level, "HUD/Results/Falls"));
        // The folder started empty, so this first run is also the best, and the coins banked are
        // just the coins of this run.
        Assert.Equal($"Best {time:0.00} s   •   {coins:0} coins banked", UiText(level, "HUD/Results/Best"));
        Assert.Empty(level.Host.Errors);

        // A second host on the same folder shares no memory with the first, so these texts can
        // only come from what was saved. The list shows the best time to one decimal where the
        // results show two.
        var next = new RideLevelScene("courses", folder);
        Assert.Equal($"a straight to learn the balance   •   best {time:0.0} s, {stars} of 3 stars", next.Text("Courses/Buttons/Practice/Detail"));
        // A course that was not ridden must keep its defaults, which shows that progress is stored
        // per course.
        Assert.Equal("an angled plank, a gate, a see-saw   •   best none yet, 0 of 3 stars", next.Text("Courses/Buttons/Planks/Detail"));
        Assert.Equal($"{coins:0} coins banked   •   {stars} {(stars == 1 ? "star" : "stars")} won", next.Text("Courses/Banked"));
    }

    [Fact]
    public void ARunTheAutopilotRodeIsMarkedAssistedAndLeavesTheSavedBestStarsAndCoinsAsTheyWere()
    {
        // Saved progress the autopilot's quicker run would beat: a slow best, one star, a few coins.
        var folder = RideLevel.NewSaveFolder();
        new Wobble.Saving.SaveSerializer(new Wobble.Saving.SaveSettings { Folder = folder })
            .Save("progress.sav?tag=progress", new Dictionary<string, string> { ["best0"] = "40", ["stars0"] = "1", ["coinsTotal"] = "7" });
        // Keeps every file's name and full content as text, so the later comparison catches an
        // added, removed or rewritten file and not only changed values.
        var saved = Directory.GetFiles(folder).ToDictionary(f => f, f => Convert.ToBase64String(File.ReadAllBytes(f)));
        var level = new RideLevel("practice", folder);
        level.Host.Advance(1f);
        level.Tap(Key.A);
        Assert.True(level.Host.Scene.Find("HUD/Assist")!.ActiveInHierarchy, "the HUD does not say the autopilot rides");
        level.Host.Advance(1f);
        level.Tap(Key.UpArrow);
        // The key is tapped in one frame and the HUD is read after one more, giving the hand-over
        // time to reach the label.
        level.Host.Frame();
        Assert.False(level.Host.Scene.Find("HUD/Assist")!.ActiveInHierarchy, "the HUD still says the autopilot rides");

        // The player took the ride back, but the autopilot rode part of it: the whole run is assisted.
        level.Tap(Key.A);
        Assert.True(level.Host.RunUntil(() => level.Ride.ActiveStateName == "Finished", maxFrames: 60 * 40), "the autopilot did not finish");
        level.Host.Advance(0.2f);
        Assert.Equal("FINISHED (assisted)", UiText(level, "HUD/Results/Heading"));
        Assert.Equal("The autopilot rode: no best time, stars or coins are kept", UiText(level, "HUD/Results/Best"));
        // Together with the time check below, this makes sure the run had something to save: coins
        // in hand and a time under the seeded 40 seconds. Without them the unchanged files would
        // prove nothing.
        Assert.True(MachineRuntime.Of(level.Host.Game).Globals.Get<float>("runCoins") > 0, "the autopilot picked up no coins to keep");

        Assert.True(MachineRuntime.Of(level.Host.Game).Globals.Get<float>("time") < 40f, "the autopilot was slower than the saved best");
        Assert.Equal(saved, Directory.GetFiles(folder).ToDictionary(f => f, f => Convert.ToBase64String(File.ReadAllBytes(f))));

        var next = new RideLevelScene("courses", folder);
        Assert.Equal("a straight to learn the balance   •   best 40.0 s, 1 of 3 stars", next.Text("Courses/Buttons/Practice/Detail"));
        Assert.Equal("7 coins banked   •   1 star won", next.Text("Courses/Banked"));
        Assert.Empty(level.Host.Errors);
    }

    [Fact]
    public void CoinsAndStarsUnlockCostumesOnTheMenuAndTheRideWearsTheChosenOne()
    {
        var folder = RideLevel.NewSaveFolder();
        var menu = new RideLevelScene("menu", folder);
        var wardrobe = menu.Host.Scene.Find("Progress")!.GetComponent<Wardrobe>()!;
        var globals = MachineRuntime.Of(menu.Host.Game).Globals;
        Assert.Equal("Blue Racer", menu.Text("Costumes/Panel/Name"));

        // Nothing won yet: the next costume is only shown, locked, and the rider keeps the first.
        wardrobe.Next();
        // The panel shows the costume being looked at, while the global holds the one worn. They
        // part here because a locked costume can be viewed but not chosen.
        Assert.Equal("Red Rocket", menu.Text("Costumes/Panel/Name"));
        Assert.EndsWith("locked: needs 4 coins and 1 star (you have 0 and 0)", menu.Text("Costumes/Panel/Detail"));
        wardrobe.Next();
        Assert.EndsWith("locked: needs 40 coins and 4 stars (you have 0 and 0)", menu.Text("Costumes/Panel/Detail"));
        wardrobe.Previous();
        Assert.Equal("Blue Racer", globals.Get<string>("costume"));

        globals.Set("coinsTotal", 4f);
        globals.Set("stars1", 2f);
        // The panel already stands on Red Rocket, so stepping back to Blue Racer and forward again
        // makes the wardrobe judge it anew. Four coins meet its price exactly, and two stars
        // exceed the one it needs.
        wardrobe.Previous();
        wardrobe.Next();
        menu.Host.Frame();
        Assert.Equal("Red Rocket", globals.Get<string>("costume"));
        Assert.Equal("red", menu.Host.Scene.Find("Rider")!.GetComponent<Wobble.Engine.Skeletons.SkeletonAnimation>()!.Skeleton.Skin?.Name);
        Assert.Empty(menu.Host.Errors);

        // The choice was saved; a ride of the next game is dressed in it.
        var ride = new RideLevel("ride", folder);
        ride.Host.Frame();
        var jersey = ride.Host.Scene.Find("Unicycle/Torso/Rider")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
        Assert.Equal((0.86f, 0.18f, 0.16f), (jersey.R, jersey.G, jersey.B));
    }
}

/// <summary>Any scene loaded from its file into a headless host with its own save folder.</summary>
internal sealed class RideLevelScene
{
    /// <summary>
    /// Puts the save serializer in the services before the scene is read, so that objects loaded
    /// from the file find this folder's saves. Two frames run before the constructor returns, and
    /// callers can read the UI texts straight away.
    /// </summary>
    public RideLevelScene(string scene, string folder)
    {
        Host = new Wobble.TestSupport.TestHost(scene);
        Host.Game.Services.Set(new Wobble.Saving.SaveSerializer(new Wobble.Saving.SaveSettings { Folder = folder }, Host.Game));
        var library = new SceneLibrary(RideLevel.ContentRoot);
        library.Reader.ReadInto(Host.Scene, library.ScenePath(scene));
        Host.Frame();
        Host.Frame();
    }

    public Wobble.TestSupport.TestHost Host { get; }

    public string Text(string path) => Host.Scene.Find(path)!.GetComponent<Text>()!.Value;
}
