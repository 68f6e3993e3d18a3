/*
 * Tests that SaveGlobals and LoadGlobals carry global variables through save files. Each test sets
 * globals, runs an action in a small state machine through Run, and then reads the globals or the
 * saved dictionary back. Progress is stored as a dictionary of strings in progress.sav, and
 * progress.txt is read when there is no progress.sav yet. The tests use the same serializer that
 * is registered with the game, so they can also write and inspect those files directly. A
 * temporary folder keeps each test's saves apart.
 */
using Wobble.Gameplay.Data;
using Wobble.Saving;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Data;

public sealed class GlobalsSaveTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly TempFolder _folder = new();
    private readonly SaveSerializer _saves;

    public GlobalsSaveTests()
    {
        _saves = new SaveSerializer(new SaveSettings { Folder = _folder.Path }, _host.Game);
        _host.Game.Services.Set(_saves);
    }

    private Wobble.StateMachines.Variables.VariableSet Globals => MachineRuntime.Of(_host.Game).Globals;

    public void Dispose() => _folder.Dispose();

    private StateMachine Run<T>(string name, T action, Action<T>? configure = null)
        where T : StateAction
    {
        // Defaults go in before configure, because resetting afterwards could wipe the values the
        // test chose.
        action.resetParameters();
        configure?.Invoke(action);
        var machine = _host.CreateObject(name).AddMachine(name, m => m.State("Act", s => s.Action(action).OnFinished("Done")).State("Done"));
        // One frame is enough for the action to run and finish, which moves the machine on to
        // Done.
        _host.Frame();
        return machine;
    }

    [Fact]
    public void SavedGlobalsOfEveryKindComeBackAfterTheyChanged()
    {
        Globals.Set("best1", 61.78f);
        Globals.Set("laps", 3);
        Globals.Set("muted", true);
        Globals.Set("costume", "Red Rocket");
        Run("Save", new SaveGlobals(), a => a.variables = ["best1", "laps", "muted", "costume"]);

        // Overwrites the four globals, so the values found after loading can have come from the
        // file alone.
        Globals.Set("best1", 0f);
        Globals.Set("laps", 0);
        Globals.Set("muted", false);
        Globals.Set("costume", "");
        var load = Run("Load", new LoadGlobals());

        Assert.Equal("Done", load.ActiveStateName);
        Assert.Equal((61.78f, 3, true, "Red Rocket"),
            (Globals.Get<float>("best1"), Globals.Get<int>("laps"), Globals.Get<bool>("muted"), Globals.Get<string>("costume")));
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void NoSaveYetChangesNothingAndAValueThatDoesNotFitIsOneErrorWhileTheRestLoads()
    {
        Globals.Set("best1", 12f);
        Globals.Set("coinsTotal", 0f);
        // Nothing has been saved at this point, so loading must leave best1 at 12 and raise no
        // error.
        Run("Load Nothing", new LoadGlobals());
        Assert.Equal(12f, Globals.Get<float>("best1"));
        Assert.Empty(_host.Errors);

        // "fast" is no number, so best1 keeps 12 and gives the one error. "40" still loads into
        // coinsTotal, and the name without a global is passed over silently.
        _saves.Save("progress.txt?tag=progress", new Dictionary<string, string> { ["best1"] = "fast", ["coinsTotal"] = "40", ["unknown"] = "1" });
        Run("Load", new LoadGlobals());

        Assert.Equal((12f, 40f), (Globals.Get<float>("best1"), Globals.Get<float>("coinsTotal")));
        var error = Assert.Single(_host.Errors);
        Assert.Contains("\"best1\" = \"fast\"", error);
    }

    [Fact]
    public void ProgressAnEarlierBuildKeptInProgressTxtIsReadAndTheNextSaveWritesProgressSav()
    {
        _saves.Save("progress.txt?tag=progress", new Dictionary<string, string> { ["best1"] = "41.5", ["volume"] = "0.3" });
        Globals.Set("best1", 0f);

        Run("Load", new LoadGlobals());
        Assert.Equal(41.5f, Globals.Get<float>("best1"));

        Globals.Set("best1", 39f);
        Run("Save", new SaveGlobals(), a => a.variables = ["best1"]);
        // The save names best1 alone, yet volume is carried over from progress.txt, although no
        // such global was set here.
        Assert.Equal(new Dictionary<string, string> { ["best1"] = "39", ["volume"] = "0.3" }, _saves.Load<Dictionary<string, string>>("progress.sav?tag=progress"));

        Globals.Set("best1", 0f);
        // Both files now exist, with 41.5 in progress.txt and 39 in progress.sav. Getting 39 shows
        // that progress.sav wins.
        Run("Load again", new LoadGlobals());
        Assert.Equal(39f, Globals.Get<float>("best1"));
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void ASaveKeepsWhatItDoesNotNameAsTheFileHoldsItWhenItSaves()
    {
        Globals.Set("best1", 50f);
        Globals.Set("volume", 0.8f);
        Run("Load", new LoadGlobals());

        // Another game on the same save folder turns the ghosts off and the volume down while this one rides.
        _saves.Save("progress.sav?tag=progress", new Dictionary<string, string> { ["volume"] = "0.3", ["ghosts"] = "False", ["best1"] = "45" });
        Globals.Set("best1", 39f);
        // Only best1 is named, so it replaces the 45 in the file. The volume stays at the file's
        // 0.3, not the global's 0.8, and ghosts survives without being a global here.
        Run("Save", new SaveGlobals(), a => a.variables = ["best1"]);

        Assert.Equal(new Dictionary<string, string> { ["volume"] = "0.3", ["ghosts"] = "False", ["best1"] = "39" },
            _saves.Load<Dictionary<string, string>>("progress.sav?tag=progress"));
        Assert.Empty(_host.Errors);
    }
}
