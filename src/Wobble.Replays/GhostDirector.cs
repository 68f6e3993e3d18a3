using Wobble.Engine.Core;
using Wobble.Engine.Loop;
using Wobble.StateMachines;

namespace Wobble.Replays;

/// <summary>
/// Puts a ghost into every course the player rides, unless the global <see cref="SettingName"/> is off (false or 0): when
/// a frame ends with a course newly loaded it asks <see cref="Choose"/> which run to race (a leaderboard entry the
/// player picked, or their own best) and adds a <see cref="GhostRider"/> following it.
/// </summary>
public sealed class GhostDirector(string contentRoot, Func<string, GhostChoice?> choose) : GameSystem
{
    /// <summary>The global flag that turns ghosts on and off; ghosts are on while it is missing.</summary>
    public const string SettingName = "ghosts";

    private Scene? _scene;

    /// <summary>Which run to race on a course, or null for none.</summary>
    public Func<string, GhostChoice?> Choose { get; } = choose;

    /// <summary>The ghost of the current course, or null.</summary>
    public GhostRider? Current { get; private set; }

    /// <inheritdoc />
    public override void OnFrameEnd()
    {
        var scene = Game.Scenes.ActiveScene;
        if (ReferenceEquals(scene, _scene))
        {
            return;
        }

        _scene = scene;
        Current = null;
        if (scene is null || !ReplayRecorder.IsCourseName(scene.Name)
            || !GhostsOn()
            || Choose(scene.Name) is not { } choice)
        {
            return;
        }

        var ghost = scene.CreateObject("Ghost").AddComponent<GhostRider>();
        ghost.label = choice.Label;
        ghost.Follow(choice.Replay, contentRoot);
        Current = ghost;
    }

    /// <summary>Whether the setting lets ghosts show: a flag, or a number that is not 0 (the settings screen's switch).</summary>
    private bool GhostsOn() => MachineRuntime.Of(Game).Globals.Find(SettingName)?.BoxedValue switch
    {
        bool on => on,
        float value => value != 0f,
        _ => true,
    };
}
