/*
 * Works out, on headless hosts, which controls the window tests must walk, how each is reached and
 * what it must do. Read follows scene loads breadth first from the menu, and ReadScene lists the
 * selectables of each scene. Describe then opens the scene afresh for one control, trying preludes
 * until Reach finds it showing, and on that same host takes its centre, its routes from KeyRoute
 * and its expected result from Effect. The finished list is kept in one static lazy value that the
 * test classes of all devices share.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Input;
using Wobble.Engine.UI;
using Wobble.Saving;
using Wobble.StateMachines;
using Wobble.StateMachines.Actions;
using Wobble.TestSupport;

namespace Wobble.Desktop.Tests;

public abstract partial class EveryControlWindowTests
{
    /// <summary>The walk read from the scene files, once per test run.</summary>
    private static class Walk
    {
        /// <summary>
        /// Lazy lets one thread run Read while others wait, so test classes running side by side
        /// get the same list. An exception from Read is kept too and thrown again at each later
        /// use.
        /// </summary>
        private static readonly Lazy<List<Control>> _all = new(Read);

        public static IReadOnlyList<Control> All => _all.Value;

        /// <summary>
        /// Single throws unless exactly one control matches, so two controls with the same path in
        /// one scene fail here instead of one being walked twice.
        /// </summary>
        public static Control Find(string scene, string path) => All.Single(c => c.Scene == scene && c.Path == path);

        private static List<Control> Read()
        {
            var controls = new List<Control>();
            // A scene is marked as seen when it is queued, so scenes that load one another, such
            // as a ride that leads back to the menu, are read once and the loop ends.
            var seen = new HashSet<string> { "menu" };
            var queue = new Queue<string>(["menu"]);
            while (queue.TryDequeue(out var scene))
            {
                foreach (var next in ReadScene(scene, controls))
                {
                    if (seen.Add(next))
                    {
                        queue.Enqueue(next);
                    }
                }
            }

            return controls;
        }

        /// <summary>Adds the scene's controls; returns the scenes its machines load.</summary>
        private static List<string> ReadScene(string scene, List<Control> controls)
        {
            var loads = new List<string>();
            using (var host = Open(scene))
            {
                foreach (var machine in Components<StateMachine>(host))
                {
                    foreach (var state in machine.States)
                    {
                        foreach (var action in state.Actions)
                        {
                            // Only a scene name written in the action itself can be followed; one
                            // held in a variable is known only once the machine runs.
                            if (action is LoadScene { sceneName.UsesVariable: false } load && load.sceneName.Value.Length > 0)
                            {
                                loads.Add(load.sceneName.Value);
                            }
                        }
                    }
                }

                // The rides share their pieces: the practice, the shortest, walks the HUD's controls for them all.
                if (scene is "ride" or "course-2" or "course-3")
                {
                    return loads;
                }

                // Inactive selectables count as well, since a control on a hidden panel may show
                // after a prelude. Only the paths are carried on, because Describe looks each
                // control up again on a host of its own.
                var paths = Components<Selectable>(host, includeInactive: true).Select(s => PathOf(s.SceneObject)).ToList();
                foreach (var path in paths)
                {
                    controls.Add(Describe(scene, path));
                }
            }

            return loads;
        }

        private static Control Describe(string scene, string path)
        {
            // Preludes are tried in the order the enum declares them and the first that shows the
            // control wins, so a control visible at once is never walked through Escape or a whole
            // ride. Each try gets a new host, as the one before has already changed its scene.
            foreach (var prelude in Enum.GetValues<Prelude>())
            {
                using var host = Open(scene, prelude);
                var frames = Reach(host, prelude, path);
                if (frames < 0)
                {
                    continue;
                }

                var target = host.Scene.Find(path)!;
                var registry = UiRegistry.Of(host.Game);
                // ScreenRect is read only after a layout at 1280 by 720, the size the centre is
                // meant for. A rectangle at 100, 200 that is 300 wide and 40 high gives the centre
                // 250, 220, where the mouse clicks or the finger touches.
                registry.Layout(1280, 720);
                var rect = target.GetComponent<RectTransform>()!.ScreenRect;
                var centre = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
                var selectable = target.GetComponent<Selectable>()!;
                var route = KeyRoute(host, selectable, tabs: null);
                var padRoute = KeyRoute(host, selectable, tabs: false);
                var (loads, quits, saves, watches) = Effect(host, target);

                // A slider is moved with the arrows across it; everything else is pressed with Enter.
                var press = selectable is Slider ? "RightArrow" : "Enter";
                var field = target.GetComponent<InputField>() is not null;
                return new Control(scene, path, prelude, frames, centre, route, padRoute, press, loads, quits, saves, watches, field);
            }

            throw new InvalidOperationException($"{scene}: the control {path} never shows, neither at once, nor after Escape, nor at the finish, nor online with a full board, nor beside kept runs");
        }

        /// <summary>Plays the prelude headless and returns its frames once the control shows, or -1.</summary>
        private static int Reach(TestHost host, Prelude prelude, string path)
        {
            var target = host.Scene.Find(path)!;
            switch (prelude)
            {
                case Prelude.Escape:
                    Tap(host, Key.Escape);
                    break;
                case Prelude.Finish:
                    Tap(host, Key.A);
                    break;
            }

            // IsAlive is asked first because the scene may destroy the control while the prelude
            // plays. Being active is not enough: a control that cannot be used yet does not count
            // as showing.
            bool Shows() => target.IsAlive && target.ActiveInHierarchy && target.GetComponent<Selectable>()!.IsInteractable();
            if (prelude == Prelude.Online)
            {
                // The board comes over the network, in real time.
                var deadline = DateTime.UtcNow + RealTimeWait.Limit;
                while (!Shows() && DateTime.UtcNow < deadline)
                {
                    host.Frame();
                    Thread.Sleep(1);
                }

                // The frames counted here depend on how fast the network answered, so they say
                // nothing about the window; it gets the fixed OnlineFrames instead.
                return Shows() ? OnlineFrames : -1;
            }

            // The autopilot may need a whole ride, so Finish gets 60 * 40 = 2400 frames; the other
            // preludes get 20.
            var limit = prelude == Prelude.Finish ? 60 * 40 : 20;
            for (var frame = 1; frame <= limit; frame++)
            {
                if (Shows())
                {
                    // The window gets a few frames more, for the control to settle where it is drawn.
                    return prelude == Prelude.None ? 0 : frame + 20;
                }

                host.Frame();
            }

            return -1;
        }

        /// <summary>The shortest run of Tab (where the scene takes it, unless told) and arrow presses from the selection to the control, as the UI moves.</summary>
        private static string[] KeyRoute(TestHost host, Selectable target, bool? tabs)
        {
            var events = EventSystem.Current(host.Game)!;
            // With tabs null, Tab is used only if the scene has an InputNavigator; false, as for
            // the pad, leaves it out.
            var withTabs = tabs ?? Components<Wobble.Gameplay.Integration.InputNavigator>(host).Count > 0;
            var start = events.CurrentSelected?.GetComponent<Selectable>();
            var routes = new Dictionary<Selectable, string[]>();
            var queue = new Queue<Selectable?>();
            // The start may be null when nothing is selected. It is queued all the same, and
            // startRoute stands in for it because a dictionary takes no null key.
            queue.Enqueue(start);
            var first = events.FirstSelected?.GetComponent<Selectable>();
            var startRoute = Array.Empty<string>();
            if (start is not null)
            {
                routes[start] = startRoute;
            }

            while (queue.TryDequeue(out var from))
            {
                var route = from is null ? startRoute : routes[from];
                // The search is breadth first, so the first route to arrive has the fewest
                // presses. It is empty when the control is selected from the start.
                if (from == target)
                {
                    return route;
                }

                foreach (var (key, next) in Moves(from, first, withTabs))
                {
                    // The first route recorded for a control is kept, which ends loops in the
                    // navigation. Controls that cannot be used are not passed through.
                    if (next is not null && next.IsInteractable() && !routes.ContainsKey(next))
                    {
                        routes[next] = [.. route, key];
                        queue.Enqueue(next);
                    }
                }
            }

            throw new InvalidOperationException($"{PathOf(target.SceneObject)} cannot be reached with Tab and the arrows");
        }

        private static IEnumerable<(string Key, Selectable? Next)> Moves(Selectable? from, Selectable? first, bool tabs)
        {
            // With nothing selected, the one move is an arrow press that selects the event
            // system's first control.
            if (from is null)
            {
                yield return ("DownArrow", first);
                yield break;
            }

            if (tabs)
            {
                // Tab goes to the control below, or to what Topmost gives when there is none. It
                // comes before DownArrow, so where both lead to the same control the route holds
                // Tab; Check relies on that last key to tell whether a text field is already
                // taking input.
                yield return ("Tab", from.FindSelectableOnDown() ?? Wobble.Gameplay.Integration.InputNavigator.Topmost(from));
            }

            yield return ("DownArrow", from.FindSelectableOnDown());
            yield return ("UpArrow", from.FindSelectableOnUp());
            // On a slider the left and right arrows move its value, not the selection, so they
            // lead nowhere from there.
            if (from is not Slider)
            {
                yield return ("LeftArrow", from.FindSelectableOnLeft());
                yield return ("RightArrow", from.FindSelectableOnRight());
            }
        }

        /// <summary>What pressing the control must do, read from its calls and the machines they reach.</summary>
        private static (string? Loads, bool Quits, string[] Saves, bool Watches) Effect(TestHost host, SceneObject target)
        {
            // Sliders, text fields and other selectables have no click to read; Check judges them
            // by the typed text or by a change on the screen.
            if (target.GetComponent<Button>() is not { } button)
            {
                return (null, false, [], false);
            }

            // A board's race button fetches the ghost of its entry and loads the course shown.
            if (Components<Wobble.Gameplay.Data.BoardView>(host).FirstOrDefault(v => v.raceButtons.Contains(target)) is { } board)
            {
                return (board.Course, false, [], false);
            }

            // The calls are read in order, and the first that quits, watches a run or sends an
            // event some machine answers settles the result.
            foreach (var call in button.OnClick.Calls)
            {
                if (call.Method == "Quit")
                {
                    return (null, true, [], false);
                }

                if (call.Method is "WatchBest" or "WatchLast" && call.Target?.GetComponent<Wobble.Gameplay.Integration.WatchReplay>() is not null)
                {
                    return (null, false, [], true);
                }

                if (call.Method != "SendEvent" || call.Target is null)
                {
                    continue;
                }

                var machines = new List<StateMachine>();
                call.Target.GetComponents(machines);
                foreach (var machine in machines)
                {
                    // The machine is asked in the state the prelude left it in, so an event that
                    // only a paused state handles is found only after Escape has been played.
                    if (Destination(machine, call.Argument) is not { } state)
                    {
                        continue;
                    }

                    var saves = new List<string>();
                    foreach (var action in state.Actions)
                    {
                        switch (action)
                        {
                            case LoadScene load:
                                // A scene load outweighs names gathered from earlier actions,
                                // since the scene that follows is what Check can see.
                                return (load.sceneName.Value, false, [], false);
                            case FloatOperator { storeResult.VariableName: { } name }:
                                saves.Add(name);
                                break;
                            case Wobble.Gameplay.Integration.SetText { storeResult.VariableName: { } name }:
                                saves.Add(name);
                                break;
                        }
                    }

                    // Setting variables counts as saving only if the same state also runs
                    // SaveGlobals. Otherwise the names are dropped and Check expects the screen to
                    // change.
                    var saving = state.Actions.Any(a => a is Wobble.Gameplay.Data.SaveGlobals);
                    return (null, false, saving ? [.. saves] : [], false);
                }
            }

            return (null, false, [], false);
        }

        private static State? Destination(StateMachine machine, string eventName)
        {
            // A transition of the active state goes before a global one for the same event. Null
            // means that the machine does not answer the event at present.
            var found = machine.ActiveState?.Transitions.FirstOrDefault(t => t.EventName == eventName)
                ?? machine.GlobalTransitions.FirstOrDefault(t => t.EventName == eventName);
            return found is null ? null : machine.FindState(found.TargetName);
        }

        private static TestHost Open(string scene, Prelude prelude = Prelude.None)
        {
            var host = new TestHost(scene);
            var folder = RideLevel.NewSaveFolder();
            if (prelude == Prelude.Kept)
            {
                // The runs must be in the folder before the scene is read and its first frames
                // play, or the buttons that watch them would find none.
                KeptRuns.CopyInto(folder);
            }

            // The serializer and the library are installed before the scene is read, so that its
            // components find them from their first frame on.
            host.Game.Services.Set(new SaveSerializer(new SaveSettings { Folder = folder }, host.Game));
            var library = new SceneLibrary(RideLevel.ContentRoot);
            library.Install(host.Game);
            library.Reader.ReadInto(host.Scene, library.ScenePath(scene));

            if (prelude != Prelude.Online)
            {
                host.Frame();
                host.Frame();
                return host;
            }

            // The game reads its endpoint from the environment as a scene starts (a board asks for its entries then):
            // the variable is set for those two frames alone, while the walk is read, before the window runs begin.
            var address = LocalBoard.Shared.EndpointUrl;
            Environment.SetEnvironmentVariable(EndpointVariable, address);
            try
            {
                host.Frame();
                host.Frame();
            }
            finally
            {
                // The variable belongs to the whole process, so it is cleared even if a frame
                // throws; left set, it would put every later host online.
                Environment.SetEnvironmentVariable(EndpointVariable, null);
            }

            return host;
        }

        private static void Tap(TestHost host, Key key)
        {
            host.Input.Press(key);
            host.Frame();
            // The key is down for exactly one frame; the release is noticed in the next frame the
            // caller runs.
            host.Input.Release(key);
        }

        private static List<T> Components<T>(TestHost host, bool includeInactive = false) where T : class
        {
            var found = new List<T>();
            host.Game.Scenes.FindComponents(found, includeInactive);
            return found;
        }

        /// <summary>
        /// Names run from the root down, as in "Canvas/Panel/Play". Scene.Find takes this form, and
        /// Check looks for it in the window's reports.
        /// </summary>
        private static string PathOf(SceneObject sceneObject) =>
            sceneObject.Transform.Parent is { } parent ? PathOf(parent.SceneObject) + "/" + sceneObject.Name : sceneObject.Name;
    }
}
