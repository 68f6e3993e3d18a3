/*
 * Turns the argument array into an exit code in one pass. Invoke declares the options, hangs them
 * on a root command together with an action, parses, and runs that action only when parsing gave
 * no errors. The action first tries the one-shot jobs (scene docs, scene check, replay), each of
 * which returns its own exit code without building any options. Otherwise it builds a
 * DesktopOptions, adds the input script if one is named, validates the result and hands it to the
 * caller's delegate. Usage errors found on the way go to the error stream and give exit code 2.
 */
using System.CommandLine;
using Wobble.Desktop.Platform;

namespace Wobble.Desktop;

/// <summary>The program's command line: its options and how they become <see cref="DesktopOptions"/>.</summary>
internal static class CommandLine
{
    /// <summary>Parses the arguments and runs <paramref name="run"/> with the options; returns the exit code.</summary>
    public static int Invoke(string[] args, Func<DesktopOptions, int> run)
    {
        var scene = new Option<string>("--scene")
        {
            Description = "The scene to play: a name (content/scenes/NAME.scene.json) or the path of a .scene.json file.",
            DefaultValueFactory = _ => DesktopOptions.DefaultScene,
        };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, the loop at a fixed frame time." };
        // Nullable so that leaving the option out gives null, which the headless loop takes as no
        // limit; a plain int would default to 0 and end that loop before its first frame.
        var frames = new Option<int?>("--frames") { Description = "Quit after this many frames." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to this file." };
        var fps = new Option<int>("--fps")
        {
            Description = "Target frames per second (the fixed frame rate when headless).",
            DefaultValueFactory = _ => DesktopOptions.DefaultFps,
        };

        var fixedFrameTime = new Option<bool>("--fixed-frame-time")
        {
            Description = "Advance the window's game by exactly one frame time (1/fps) per frame, whatever time passed, so that a frame shows the same moment on any machine.",
        };
        var machineGraph = new Option<bool>("--machine-graph") { Description = "Open the machine graph view (F4) from the first frame." };
        var board = new Option<string?>("--board")
        {
            Description = "Talk to this board link instead of the scene's own: serial:auto, serial:DEVICE@SPEED, tcp://HOST:PORT or sim:NAME.",
        };
        var boardPanel = new Option<bool>("--board-panel") { Description = "Open the board panel (F6) from the first frame." };
        var input = new Option<string?>("--input")
        {
            Description = "Play an input script over the game: lines of \"FRAME COMMAND ...\" (move, click, press, release, tap, type, touch, lift, report, quit).",
        };

        var settings = new Option<string?>("--settings")
        {
            Description = "Fetch the remote settings from this http(s) address or JSON file at start.",
        };

        // Nullable so that an absent option (null) stays distinct from an explicit "off".
        var antiAliasing = new Option<Wobble.Engine.Graphics.AntiAliasing?>("--anti-aliasing")
        {
            Description = "Smooth edges this way whatever the settings say: off, smoothing (one pass over the picture) or multisampling.",
        };

        var check = new Option<string?>("--check")
        {
            Description = "Load this scene without running it, print every problem with its place in the file, and exit 1 when it has errors.",
        };

        var watch = new Option<string?>("--watch")
        {
            Description = "Open the window and play this replay file first: Space pauses, Right steps a frame, Up and Down change the speed, Escape leaves.",
        };
        var replay = new Option<string?>("--replay")
        {
            Description = "Play this replay file headless and print its finish time and the hash of its final state; exit 1 when it does not finish, 2 when it cannot be played here.",
        };

        var sceneDocs = new Option<string?>("--scene-docs")
        {
            Description = "Write the scene files' JSON Schema (scene.schema.json) and class catalogue (scene-classes.md) into this folder, and exit.",
        };
        var strict = new Option<bool>("--strict") { Description = "With --check: count warnings as errors, so a scene with any problem exits 1." };

        // An option is recognised only if it is in this list; one declared above but left out here
        // would make its name on the command line a parse error, so exit code 2.
        var root = new RootCommand("Wobble: ride a unicycle.") { scene, headless, frames, screenshot, fps, fixedFrameTime, machineGraph, board, boardPanel, input, settings, antiAliasing, check, strict, sceneDocs, replay, watch };
        root.SetAction(result =>
        {
            // The one-shot jobs are tried in a fixed order and the first one present wins:
            // "--check a --replay b" checks scene a and never plays b.
            if (result.GetValue(sceneDocs) is { } docsFolder)
            {
                return SceneDocs.Write(docsFolder, Console.Out);
            }

            if (result.GetValue(check) is { } checkedScene)
            {
                return SceneCheck.Run(checkedScene, new SceneLibrary(SceneLibrary.FindContentRoot()), Console.Out, result.GetValue(strict));
            }

            // The check branch has already returned by now, so a true value here means --strict
            // was given without --check.
            if (result.GetValue(strict))
            {
                Console.Error.WriteLine("--strict goes with --check SCENE.");
                return 2;
            }

            if (result.GetValue(replay) is { } replayFile)
            {
                return DesktopApp.PlayReplay(replayFile, SceneLibrary.FindContentRoot(), Console.Out, Console.Error);
            }

            // Only the options copied here reach the delegate; a new setting for normal play needs
            // a line here as well as its declaration.
            var options = new DesktopOptions(
                result.GetValue(scene) ?? DesktopOptions.DefaultScene,
                result.GetValue(headless),
                result.GetValue(frames),
                result.GetValue(screenshot),
                result.GetValue(fps))
            {
                MachineGraph = result.GetValue(machineGraph),
                FixedFrameTime = result.GetValue(fixedFrameTime),
                Board = result.GetValue(board),
                BoardPanel = result.GetValue(boardPanel),
                RemoteSettings = result.GetValue(settings),
                Watch = result.GetValue(watch),
                AntiAliasing = result.GetValue(antiAliasing),
            };
            if (result.GetValue(input) is { } scriptFile)
            {
                // A script that cannot be read or parsed ends the run before the delegate starts.
                // UnauthorizedAccessException is named separately because it does not derive from
                // IOException, while a missing file or folder does.
                try
                {
                    options = options with { InputScript = InputScript.Parse(File.ReadAllText(scriptFile), scriptFile) };
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
                {
                    Console.Error.WriteLine($"--input: {e.Message}");
                    return 2;
                }
            }

            // Runs after the script is added, so it judges the final options; an empty string
            // means there is no problem.
            var problem = options.Validate();
            if (problem.Length > 0)
            {
                Console.Error.WriteLine(problem);
                return 2;
            }

            return run(options);
        });
        // A command line that does not parse is a usage error like the ones found above: exit code 2, not the failed run's 1.
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // Prints each parse error, so "--fps x --frames y" reports both bad numbers in one go.
            foreach (var error in parsed.Errors)
            {
                Console.Error.WriteLine(error.Message);
            }

            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }

        // Runs the action set above and returns its result; for --help the library's own help
        // action runs in its place.
        return parsed.Invoke();
    }
}
