/*
 * Checks that VisitScene opens a scene over its owner's and what becomes of the owner's scene when
 * the visited one loads another. The constructor brings each test to the point where "settings" is
 * open over "ride"; a test then writes a scene name into the panel's "to" variable and sends
 * "BACK". The _read list records each name the scene source is asked for, which tells a scene that
 * was kept from one that was read again.
 */
using Wobble.Engine.Core;
using Wobble.Gameplay.Integration;
using Wobble.StateMachines;
using Wobble.StateMachines.Actions;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Integration;

/// <summary>A scene opened over a running one, the way a paused ride opens its settings, and the way back.</summary>
public sealed class VisitSceneTests
{
    private readonly TestHost _host = new("ride");
    private readonly List<string> _read = [];
    private readonly SceneObject _rider;
    private readonly StateMachine _visitor;

    /// <summary>
    /// The source must be in place before the frame at the end, because that frame enters
    /// "Settings" and opens the visited scene.
    /// </summary>
    public VisitSceneTests()
    {
        // Each scene the source reads has a machine that, on "BACK", loads the scene its "to" variable names.
        _host.Game.Scenes.SceneSource = (game, name) =>
        {
            _read.Add(name);
            var scene = game.Scenes.CreateScene(name);
            var panel = scene.CreateObject("Panel");
            panel.AddMachine("Panel", m => m
                .Variable("to", "")
                .State("Showing", s => s.On("BACK", "Back"))
                .State("Back", s => s.Action<LoadScene>(a => a.sceneName = StringParam.Var("to"))));
            return scene;
        };
        _rider = _host.CreateObject("Rider");
        _visitor = _rider.AddMachine("Pause", m => m
            .Variable("returnScene", "")
            .State("Settings", s => s.Action<VisitScene>(a =>
            {
                a.sceneName = "settings";
                a.storeReturnScene = StringParam.Var("returnScene");
                a.returnedEvent = "RETURNED";
            }).On("RETURNED", "Paused"))
            .State("Paused"));
        _host.Frame();
    }

    /// <summary>
    /// Looked up afresh on each use, and valid only while "settings" is loaded.
    /// </summary>
    private StateMachine Panel => _host.Game.Scenes.Find("settings")!.Find("Panel")!.GetComponent<StateMachine>()!;

    [Fact]
    public void TheVisitedSceneLoadingTheOwnersNameGoesAndLeavesTheOwnersSceneAsItWas()
    {
        Assert.Equal(["settings"], _read);
        Assert.Equal(["ride", "settings"], _host.Game.Scenes.Scenes.Select(s => s.Name));
        Assert.Equal("ride", _visitor.Variables.Get<string>("returnScene"));
        // Passing frames do not end the visit; the machine waits for the returned event.
        _host.Step(3);
        Assert.Equal("Settings", _visitor.ActiveStateName);

        // "to" has to be set before "BACK", because entering the "Back" state loads whatever name
        // it then holds.
        Panel.Variables.Set("to", _visitor.Variables.Get<string>("returnScene"));
        Panel.SendEvent("BACK");
        _host.Step(2);

        // "ride" was loaded by name but never read from the source: the scene that was kept came
        // back with its objects.
        Assert.Equal(["settings"], _read);
        Assert.Same(_host.Scene, _host.Game.Scenes.Scenes.Single());
        Assert.True(_rider.IsAlive, "the ride's objects were destroyed");
        Assert.Equal("Paused", _visitor.ActiveStateName);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void TheVisitedSceneLoadingAnotherSceneUnloadsTheOwnersWithIt()
    {
        Panel.Variables.Set("to", "menu");
        Panel.SendEvent("BACK");
        _host.Step(2);

        Assert.Equal(["settings", "menu"], _read);
        Assert.Equal(["menu"], _host.Game.Scenes.Scenes.Select(s => s.Name));
        // Loading any name other than the owner's ends the visit for good, so the rider goes with
        // its scene.
        Assert.False(_rider.IsAlive, "the ride stayed beneath the menu");

        // Kept no longer: loading the ride's name now reads it afresh.
        _host.Game.Scenes.Load("ride");
        Assert.Equal(["settings", "menu", "ride"], _read);
    }
}
