using Wobble.Engine.Core;
using Wobble.Engine.Input;
using Wobble.StateMachines;

namespace Wobble.Desktop.Tests;

/// <summary>The HUD over a ride, played with the keys: the line of keys each screen shows, and the speed readout.</summary>
public sealed class HudTests
{
    private const string RidingKeys = "HUD/Controls/Keys";

    private readonly RideLevel _level = new("practice");

    private bool Shown(string path) => _level.Host.Scene.Find(path)!.ActiveInHierarchy;

    /// <summary>The texts of the lines of keys on screen: the riding keys' and each panel's own.</summary>
    private string[] KeyLines() =>
        new[] { RidingKeys, "HUD/Pause/Help", "HUD/Fall/Help", "HUD/Results/Help" }.Where(Shown).Select(_level.Text).ToArray();

    private void Fall()
    {
        _level.Assist = 0f;
        _level.Host.Input.Press(Key.Space);
        Assert.True(_level.Host.RunUntil(() => _level.Ride.ActiveStateName == "Fallen", maxFrames: 600), "pedalling hard never fell");
        _level.Host.Input.Release(Key.Space);
        _level.Host.Frame();
    }

    [Fact]
    public void EachPanelShowsTheKeysItAnswersToInPlaceOfTheRidingKeys()
    {
        _level.Host.Frame();
        var riding = Assert.Single(KeyLines());
        Assert.Contains("Esc pause", riding);

        _level.Tap(Key.Escape);
        Assert.Contains("Esc resumes", Assert.Single(KeyLines()));
        _level.Host.Frame();
        _level.Tap(Key.Escape);
        _level.Host.Advance(0.1f);
        Assert.Equal([riding], KeyLines());

        // Fallen, the fall screen's line; paused over it, the pause panel's alone; resumed, the fall screen's again.
        Fall();
        var fallen = Assert.Single(KeyLines());
        Assert.Contains("hold R to rewind", fallen);
        _level.Tap(Key.Escape);
        Assert.Contains("Esc resumes", Assert.Single(KeyLines()));
        Assert.False(Shown("HUD/Fall"), "the fall screen stayed over the pause panel");
        _level.Host.Frame();
        _level.Tap(Key.Escape);
        _level.Host.Advance(0.1f);
        Assert.Equal([fallen], KeyLines());
        Assert.Equal("Fallen", _level.Ride.ActiveStateName);

        // Enter restarts, as the line says, and the riding keys come back; on the results their own line is up.
        _level.Assist = 0.75f;
        _level.Tap(Key.Enter);
        _level.Host.Frame();
        Assert.Equal([riding], KeyLines());
        _level.Tap(Key.A);
        Assert.True(_level.Host.RunUntil(() => Shown("HUD/Results"), maxFrames: 60 * 40), "the autopilot never finished");
        var results = Assert.Single(KeyLines());
        Assert.Contains("Esc to the menu", results);

        // Escape there goes to the menu, as the line says, not to a pause.
        _level.Tap(Key.Escape);
        var flow = Machine(_level.Host.Scene.Find("HUD")!, "Back To Menu");
        Assert.Equal("Leaving", flow.ActiveStateName);
    }

    [Fact]
    public void TheSpeedReadoutFollowsTheFallenRiderToAStandstill()
    {
        KeyRider.RideUntil(_level, () => MachineRuntime.Of(_level.Host.Game).Globals.Get<float>("speed") > 2f, maxFrames: 600);
        Fall();
        Assert.NotEqual("Speed 0.0 m/s", _level.Text("HUD/Readout/Speed"));
        Assert.True(_level.Host.RunUntil(() => _level.Body.Velocity.Length() < 0.01f, maxFrames: 600), "the fallen rider never came to rest");
        _level.Host.Frame();
        Assert.Equal("Speed 0.0 m/s", _level.Text("HUD/Readout/Speed"));
    }

    private static StateMachine Machine(SceneObject owner, string name)
    {
        var machines = new List<StateMachine>();
        owner.GetComponents(machines);
        return machines.Single(m => m.Name == name);
    }
}
