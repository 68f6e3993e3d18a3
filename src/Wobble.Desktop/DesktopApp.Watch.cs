using Raylib_cs;
using Wobble.Engine.Core;
using Wobble.Gameplay.Integration;
using Wobble.Replays;
using Wobble.Saving;

namespace Wobble.Desktop;

internal sealed partial class DesktopApp
{
    private static readonly float[] _watchSpeeds = [0.25f, 0.5f, 1f, 2f, 4f, 8f];

    /// <summary>Carries out a screen's wish to watch a kept replay, if it made one this frame.</summary>
    private void WatchIfAsked(Game game)
    {
        if (WatchRequest.Of(game).Take() is not { } asked)
        {
            return;
        }

        var folder = SaveSerializer.Of(game).Settings.Folder;
        var shelf = new ReplayShelf(folder);
        var file = ReplayRecorder.IsCourseName(asked.Course) ? (asked.Which == "last" ? shelf.LastOf(asked.Course) : shelf.BestOf(asked.Course)) : "";
        if (folder.Length == 0 || ReplayShelf.TryLoad(file) is not { } replay)
        {
            game.Log.Warning($"replay: there is no {asked.Which} run of {asked.Course} to watch");
            WatchRequest.Of(game).Refuse($"The {asked.Which} run of this course is missing or damaged; it cannot be watched.");
            return;
        }

        Watch(replay, $"{asked.Which} run of {asked.Course}", why => WatchRequest.Of(game).Refuse("This run cannot be watched: " + why));
    }

    /// <summary>
    /// Plays a replay in the window until it ends or the viewer leaves (Escape or Backspace): Space pauses and plays,
    /// the right arrow steps one frame while paused, up and down change the speed (¼× to 8×). Returns how the run ended;
    /// a replay this build cannot play is not played, and <paramref name="refused"/> hears why.
    /// </summary>
    private ReplayOutcome? Watch(Replay replay, string title, Action<string>? refused = null)
    {
        ReplaySession session;
        try
        {
            session = new ReplaySession(replay, Library.ContentRoot, game => game.Log.AddSink(new Engine.Core.ConsoleLogSink()));
        }
        catch (ReplayRefusedException e)
        {
            Console.Error.WriteLine($"replay: {e.Message}");
            refused?.Invoke(e.Message);
            return null;
        }

        using (session)
        {
            var paused = false;
            var speed = Array.IndexOf(_watchSpeeds, 1f);
            var owed = 0f;
            Console.Out.WriteLine($"replay: watching the {title}");
            while (!Raylib.WindowShouldClose())
            {
                if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace) || session.Ended)
                {
                    break;
                }

                if (Raylib.IsKeyPressed(KeyboardKey.Space))
                {
                    paused = !paused;
                }

                if (Raylib.IsKeyPressed(KeyboardKey.Up))
                {
                    speed = Math.Min(speed + 1, _watchSpeeds.Length - 1);
                }

                if (Raylib.IsKeyPressed(KeyboardKey.Down))
                {
                    speed = Math.Max(speed - 1, 0);
                }

                if (paused)
                {
                    if (Raylib.IsKeyPressed(KeyboardKey.Right))
                    {
                        session.StepFrame();
                    }
                }
                else
                {
                    // Recorded frames play at the speed's share of one per window frame: 2× plays two, ½× one every other.
                    owed += _watchSpeeds[speed];
                    while (owed >= 1f && session.StepFrame())
                    {
                        owed -= 1f;
                    }
                }

                Raylib.BeginDrawing();
                _frame!.DrawWorld(session.Game);
                _frame.DrawUi(session.Game);
                var state = paused ? "paused" : $"{_watchSpeeds[speed]:0.##}x";
                Raylib.DrawText($"REPLAY  {state}   frame {session.FramesPlayed} of {replay.FrameCount}   Space pause   Right step   Up/Down speed   Esc back",
                    16, Raylib.GetScreenHeight() - 36, 20, Color.RayWhite);
                Raylib.EndDrawing();
            }

            if (session.Outcome is { } outcome)
            {
                Console.Out.WriteLine($"replay: watched {replay.Header.Course}: {outcome.Describe()}");
            }

            return session.Outcome;
        }
    }
}
