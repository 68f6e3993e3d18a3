using Raylib_cs;
using Wobble.Engine.Core;
using Wobble.Engine.Input;
using Wobble.Gameplay.Integration;
using Wobble.Replays;
using Wobble.Saving;

namespace Wobble.Desktop;

internal sealed partial class DesktopApp
{
    private const int WatchBarHeight = 56;
    private static readonly float[] _watchSpeeds = [0.25f, 0.5f, 1f, 2f, 4f, 8f];

    /// <summary>The window's frames drawn so far, the watch's included; a run given a number of frames ends at it.</summary>
    private int _windowFrames;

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

        Watch(game, replay, $"{asked.Which} run of {asked.Course}", why => WatchRequest.Of(game).Refuse("This run cannot be watched: " + why));
    }

    /// <summary>
    /// Plays a replay in the window in place of <paramref name="host"/> until the viewer leaves (Escape or Backspace):
    /// Space pauses and plays (at the end, plays again from the start), the right arrow steps one frame while paused,
    /// up and down change the speed (¼× to 8×). The keys are read through the host's input, so the key that leaves is
    /// already held when the host's screen comes back and does nothing there. A replay this build cannot play is not
    /// played, and <paramref name="refused"/> hears why.
    /// </summary>
    private void Watch(Game host, Replay replay, string title, Action<string>? refused = null)
    {
        ReplaySession? session = StartSession(replay, refused);
        if (session is null)
        {
            return;
        }

        var paused = false;
        var ended = false;
        var speed = Array.IndexOf(_watchSpeeds, 1f);
        var owed = 0f;
        var course = replay.Header.Course;
        Console.Out.WriteLine($"replay: watching the {title}");
        if (_script is not null)
        {
            _script.Watching = () => $"{course} frame {session!.FramesPlayed} of {replay.FrameCount}, {(ended ? "ended" : paused ? "paused" : $"{_watchSpeeds[speed]:0.##}x")}";
        }

        try
        {
            var input = host.Input;
            while (!Raylib.WindowShouldClose() && !host.QuitRequested && (_options.Frames is not { } limit || _windowFrames < limit))
            {
                // Watched frames are the window's frames: a run told to stop after so many stops in a replay too.
                _windowFrames++;
                input.Poll();
                if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Backspace))
                {
                    break;
                }

                if (input.GetKeyDown(Key.Space))
                {
                    if (ended)
                    {
                        // Played again from the start: a fresh game, as the first time.
                        session.Dispose();
                        session = StartSession(replay, refused);
                        if (session is null)
                        {
                            return;
                        }

                        ended = false;
                        paused = false;
                        owed = 0f;
                    }
                    else
                    {
                        paused = !paused;
                    }
                }

                if (input.GetKeyDown(Key.UpArrow))
                {
                    speed = Math.Min(speed + 1, _watchSpeeds.Length - 1);
                }

                if (input.GetKeyDown(Key.DownArrow))
                {
                    speed = Math.Max(speed - 1, 0);
                }

                if (paused)
                {
                    if (input.GetKeyDown(Key.RightArrow))
                    {
                        session.StepFrame();
                    }
                }
                else if (!ended)
                {
                    // Recorded frames play at the speed's share of one per window frame: 2× plays two, ½× one every other.
                    owed += _watchSpeeds[speed];
                    while (owed >= 1f && session.StepFrame())
                    {
                        owed -= 1f;
                    }
                }

                if (session.Ended && !ended)
                {
                    // The last frame stays on the screen until the viewer plays it again or leaves.
                    ended = true;
                    Console.Out.WriteLine($"replay: watched {course}: {(session.Outcome ?? ReplayOutcome.NotFinished).Describe()}, {session.FramesPlayed} frames");
                }

                var state = ended ? "END" : paused ? "PAUSED" : $"{_watchSpeeds[speed]:0.##}x";
                var keys = ended ? "Space play again   Esc back" : "Space pause/play   Right step (paused)   Up/Down speed   Esc back";
                DrawWatch(session.Game, $"REPLAY {state}   {session.FramesPlayed} / {replay.FrameCount}", keys);
            }
        }
        finally
        {
            session?.Dispose();
            if (_script is not null)
            {
                _script.Watching = null;
            }
        }

        // The keys that ended the watch (Escape) were read by its loop: the game behind it must not take them too.
        _windowInput?.Forget();
        Console.Out.WriteLine("replay: back");
    }

    private ReplaySession? StartSession(Replay replay, Action<string>? refused)
    {
        try
        {
            return new ReplaySession(replay, Library.ContentRoot, game => game.Log.AddSink(new ConsoleLogSink()));
        }
        catch (ReplayRefusedException e)
        {
            Console.Error.WriteLine($"replay: {e.Message}");
            refused?.Invoke(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Draws the replayed game with the watch's bar across the bottom, over the ride's own line of keys (which do other
    /// things while watching), and takes a screenshot a script asked for.
    /// </summary>
    private void DrawWatch(Game replayed, string state, string keys)
    {
        Raylib.BeginDrawing();
        _frame!.DrawWorld(replayed);
        _frame.DrawUi(replayed);
        var width = Raylib.GetScreenWidth();
        var top = Raylib.GetScreenHeight() - WatchBarHeight;
        Raylib.DrawRectangle(0, top, width, WatchBarHeight, new Color(12, 16, 28, 255));
        Raylib.DrawText(state, 20, top + 18, 20, Color.Gold);
        Raylib.DrawText(keys, width - 20 - Raylib.MeasureText(keys, 20), top + 18, 20, Color.RayWhite);
        TakeAskedScreenshot();
        Raylib.EndDrawing();
    }
}
