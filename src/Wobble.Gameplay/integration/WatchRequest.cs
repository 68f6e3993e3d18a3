using Wobble.Engine.Core;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// A wish to watch a kept replay, made by a screen's button and carried out by the window after the frame: the
/// course and which of its kept runs ("best" or "last"). One per game, in its services.
/// </summary>
public sealed class WatchRequest
{
    /// <summary>The request of a game, made on first use.</summary>
    public static WatchRequest Of(Game game) => game.Services.GetOrAdd(static () => new WatchRequest());

    /// <summary>The course asked for; null when nothing is asked.</summary>
    public string? Course { get; private set; }

    /// <summary>Which kept run: "best" or "last".</summary>
    public string Which { get; private set; } = "best";

    /// <summary>Asks to watch a kept run of a course.</summary>
    public void Ask(string course, string which)
    {
        Course = course;
        Which = which;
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
