using Wobble.Engine.Core;
using Wobble.Gameplay.Data;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// A wish to watch a kept replay, made by a screen's button and carried out by the window after the frame: the
/// course and which of its kept runs ("best" or "last"). When the window cannot play it, it says why in
/// <see cref="Problem"/> for the screen that asked to show. One per game, in its services.
/// </summary>
public sealed class WatchRequest
{
    /// <summary>The request of a game, made on first use.</summary>
    public static WatchRequest Of(Game game) => game.Services.GetOrAdd(static () => new WatchRequest());

    /// <summary>The course asked for; null when nothing is asked.</summary>
    public string? Course { get; private set; }

    /// <summary>Which kept run: "best" or "last".</summary>
    public string Which { get; private set; } = "best";

    /// <summary>Why the latest request could not be carried out, in a player's words; null when nothing went wrong.</summary>
    public string? Problem { get; private set; }

    /// <summary>Asks to watch a kept run of a course.</summary>
    public void Ask(string course, string which)
    {
        Course = course;
        Which = which;
        Problem = null;
    }

    /// <summary>
    /// Asks to watch a kept run of a course when the save folder holds one; otherwise asks nothing and says in
    /// <see cref="Problem"/> that there is none yet, naming the course by <paramref name="title"/>.
    /// </summary>
    public bool AskIfKept(string saveFolder, string course, string which, string title)
    {
        if (saveFolder.Length > 0 && File.Exists(ReplayFiles.Of(saveFolder, course, which)))
        {
            Ask(course, which);
            return true;
        }

        Problem = which == "best"
            ? $"No best run of {title} yet: finish it without the autopilot to keep one."
            : $"No run of {title} is kept yet: ride it to keep one.";
        return false;
    }

    /// <summary>Says why the request taken could not be carried out.</summary>
    public void Refuse(string problem) => Problem = problem;

    /// <summary>Takes the problem to show: returns it and forgets it; null when there is none.</summary>
    public string? TakeProblem()
    {
        var problem = Problem;
        Problem = null;
        return problem;
    }

    /// <summary>Takes the request: returns what was asked and forgets it; null when nothing was.</summary>
    public (string Course, string Which)? Take()
    {
        if (Course is not { } course)
        {
            return null;
        }

        Course = null;
        return (course, Which);
    }
}
