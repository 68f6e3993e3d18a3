using Wobble.Saving;
using Wobble.StateMachines;
using Wobble.TestSupport;

namespace Wobble.Desktop.Tests;

public sealed class SettingsSaveTests
{
    private const string Progress = "progress.sav?tag=progress";

    /// <summary>
    /// Two copies of the game on one save folder: one has its settings open while the other finishes a run and saves
    /// its coins and best. A setting changed in the first then must not write the coins and best it loaded over them.
    /// </summary>
    [Fact]
    public void ASettingChangedInOneCopyKeepsTheCoinsAndBestAnotherCopySavedMeanwhile()
    {
        var folder = RideLevel.NewSaveFolder();
        using var host = new TestHost("settings");
        host.Game.Services.Set(new SaveSerializer(new SaveSettings { Folder = folder }, host.Game));
        var library = new SceneLibrary(RideLevel.ContentRoot);
        library.Install(host.Game);
        library.Reader.ReadInto(host.Scene, library.ScenePath("settings"));
        host.Step(5);

        var other = new SaveSerializer(new SaveSettings { Folder = folder });
        other.Update<Dictionary<string, string>>(Progress, saved =>
        {
            var progress = saved ?? [];
            progress["coinsTotal"] = "23";
            progress["best0"] = "14.5";
            return progress;
        });

        var settings = host.Scene.Find("Settings")!.GetComponent<StateMachine>()!;
        settings.SendEvent("GHOSTS");
        host.Step(5);

        var kept = other.Load<Dictionary<string, string>>(Progress);
        Assert.Equal(("23", "14.5"), (kept["coinsTotal"], kept["best0"]));
        Assert.Equal("0", kept["ghosts"]);
    }
}
