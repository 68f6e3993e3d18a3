/*
 * Runs two state actions inside a real machine on a simulated game: one turns a mouse button into
 * a variable and events, the other swaps the loaded scenes. Each test builds its machine on the
 * shared host, drives it frame by frame, then checks the machine and the scene list. Scenes come
 * from a delegate set in the test, so loading needs no files.
 */
using Wobble.StateMachines.Actions;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.StateMachines.Tests.Actions;

public sealed class SceneAndPointerActionTests
{
    private readonly TestHost _host = new();

    [Fact]
    public void MouseButtonInputStoresTheButtonAndSendsDownAndUpEvents()
    {
        var events = new List<string>();
        var machine = _host.CreateObject("Owner").AddMachine("M", m => m
            .Variable("held", false)
            .State("Run", s => s.Action<MouseButtonInput>(a =>
            {
                a.button = 1;
                a.storeHeld = BoolParam.Var("held");
                a.downEvent = "DOWN";
                a.upEvent = "UP";
            })));
        machine.EventReceived += (_, name) => events.Add(name);
        // This frame enters the state while the button is still up, so the press below is seen as
        // a change.
        _host.Frame();

        _host.Input.PressButton(1);
        // The button stays down for two frames, yet a single DOWN is expected: the event marks the
        // change, not the held state.
        _host.Step(2);
        Assert.True(machine.Variables.Get<bool>("held"));
        _host.Input.ReleaseButton(1);
        _host.Frame();

        Assert.False(machine.Variables.Get<bool>("held"));
        Assert.Equal(["DOWN", "UP"], events.Where(e => e != StateMachine.FinishedEvent));
    }

    [Fact]
    public void LoadSceneReplacesTheLoadedScenesThroughTheSceneSource()
    {
        _host.Game.Scenes.SceneSource = (game, name) =>
        {
            var scene = game.Scenes.CreateScene(name);
            scene.CreateObject("Spawned");
            return scene;
        };
        // This object sits in the host's own scene, "Test", so it has to die when that scene is
        // replaced.
        var oldObject = _host.CreateObject("Old");
        _host.CreateObject("Owner").AddMachine("M", m => m.State("Go", s => s.Action<LoadScene>(a => a.sceneName = "menu")));

        _host.Step(2);

        Assert.False(oldObject.IsAlive);
        Assert.NotNull(_host.Game.Scenes.Find("menu")?.Find("Spawned"));
        Assert.Null(_host.Game.Scenes.Find("Test"));
    }

    [Fact]
    public void LoadSceneThatCannotBeReadLogsAndSendsFailed()
    {
        _host.Game.Scenes.SceneSource = (_, name) => throw new FileNotFoundException($"no file for {name}");
        var machine = _host.CreateObject("Owner").AddMachine("M", m => m
            .State("Go", s => s.Action<LoadScene>(a =>
            {
                a.sceneName = "missing";
                a.failed = "FAILED";
            }).On("FAILED", "Failed"))
            .State("Failed"));

        // One frame covers the entry, the throwing source, the FAILED event and its transition.
        _host.Frame();

        Assert.Equal("Failed", machine.ActiveStateName);
        // A failed load must leave the current scene in place.
        Assert.Same(_host.Scene, _host.Game.Scenes.Find("Test"));
        Assert.Contains(_host.Errors, e => e.Contains("scene \"missing\"", StringComparison.Ordinal));
    }
}
