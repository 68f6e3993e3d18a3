using Wobble.Engine.Core;
using Wobble.Engine.UI;
using Wobble.Gameplay.Data;
using Wobble.Saving;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// A screen's way to watch a kept replay: a button calls <see cref="WatchBest"/> or <see cref="WatchLast"/>, and the
/// window plays that run of <see cref="course"/> (the scene's own when empty, or the global text
/// <see cref="courseVariable"/> when that is set) with play, pause, step and speed controls, then comes back. When
/// there is no such run, or the window cannot play it, <see cref="status"/> says why.
/// </summary>
[Category(DesignerCategory.Data)]
public sealed class WatchReplay : Component
{
    /// <summary>The course whose run to watch; empty for the scene's own.</summary>
    public string course = "";

    /// <summary>A global text naming the course, read when set (the course choice's selection); empty for none.</summary>
    public string courseVariable = "";

    /// <summary>The course as players know it, for what <see cref="status"/> says; empty for its scene name.</summary>
    public string title = "";

    /// <summary>Which kept run ("best" or "last") the object shows only when there is one; empty to always show it.</summary>
    public string hideWithout = "";

    /// <summary>Says why a run could not be watched; none to only log it.</summary>
    public Text? status;

    /// <summary>Asks to watch the best kept run of the course.</summary>
    public void WatchBest() => Ask("best");

    /// <summary>Asks to watch the latest run of the course.</summary>
    public void WatchLast() => Ask("last");

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (hideWithout.Length > 0 && !File.Exists(ReplayFiles.Of(Folder, ChosenCourse, hideWithout)))
        {
            SceneObject.SetActive(false);
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (status is not null && WatchRequest.Of(Game).TakeProblem() is { } problem)
        {
            status.Value = problem;
        }
    }

    private string Folder => SaveSerializer.Of(Game).Settings.Folder;

    private string ChosenCourse
    {
        get
        {
            var name = course;
            if (courseVariable.Length > 0 && StateMachines.MachineRuntime.Of(Game).Globals.Find<string>(courseVariable) is { Value.Length: > 0 } chosen)
            {
                name = chosen.Value;
            }

            return name.Length > 0 ? name : SceneObject.Scene.Name;
        }
    }

    private void Ask(string which)
    {
        var name = ChosenCourse;
        var request = WatchRequest.Of(Game);
        var problem = request.AskIfKept(Folder, name, which, title.Length > 0 ? title : name) ? "" : request.TakeProblem()!;
        if (problem.Length > 0)
        {
            Log.Info("replay: " + problem);
        }

        if (status is not null)
        {
            status.Value = problem;
        }
    }
}
