using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// A screen's way to watch a kept replay: a button calls <see cref="WatchBest"/> or <see cref="WatchLast"/>, and the
/// window plays that run of <see cref="course"/> (the scene's own when empty, or the global text
/// <see cref="courseVariable"/> when that is set) with play, pause, step and speed controls, then comes back.
/// </summary>
[Category(DesignerCategory.Data)]
public sealed class WatchReplay : Component
{
    /// <summary>The course whose run to watch; empty for the scene's own.</summary>
    public string course = "";

    /// <summary>A global text naming the course, read when set (the course choice's selection); empty for none.</summary>
    public string courseVariable = "";

    /// <summary>Asks to watch the best kept run of the course.</summary>
    public void WatchBest() => Ask("best");

    /// <summary>Asks to watch the latest run of the course.</summary>
    public void WatchLast() => Ask("last");

    private void Ask(string which)
    {
        var name = course;
        if (courseVariable.Length > 0 && StateMachines.MachineRuntime.Of(Game).Globals.Find<string>(courseVariable) is { Value.Length: > 0 } chosen)
        {
            name = chosen.Value;
        }

        WatchRequest.Of(Game).Ask(name.Length > 0 ? name : SceneObject.Scene.Name, which);
    }
}
