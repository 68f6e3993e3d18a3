using Wobble.Engine.Core;
using Wobble.Engine.Loop;
using Wobble.Gameplay.Integration;
using Wobble.StateMachines;

namespace Wobble.Replays;

/// <summary>
/// Records every course run of a game as a <see cref="Replay"/>. When a frame ends with a new scene loaded it
/// notes what a replay must start from (the clock, the loop's step debt, the input held, a fresh seed for the
/// game's random numbers); at the first physics step it keeps the globals if a course run has begun, and
/// otherwise lets the scene go; then every frame's length, input and device values are appended until the
/// course's finish, when <see cref="Recorded"/> hands over the replay. A run left before its finish (another scene
/// loaded, or the game closing and calling <see cref="Stop"/>) is handed over too, claiming no finish.
/// </summary>
/// <remarks>
/// Recording happens at the engine's input layer (the snapshot the source wrote, and the channels game code passed
/// its device readings through), so a replay does not depend on how the ride reads its input. Frames cost a
/// comparison with the frame before and a few bytes when something changed.
/// </remarks>
public sealed class ReplayRecorder : GameSystem
{
    private readonly GameLoop _loop;
    private readonly Game _game;
    private readonly string _contentRoot;
    private readonly Dictionary<string, Task<string>> _contentHashes = new(StringComparer.Ordinal);
    private Scene? _scene;
    private ReplayFrameWriter? _frames;
    private ReplayHeader? _start;
    private bool _globalsKept;
    private bool _began;
    private ReplayOutcome? _outcome;
    private Task<string>? _contentHash;

    /// <summary>Creates the recorder of the game <paramref name="loop"/> runs, whose courses are under <paramref name="contentRoot"/>.</summary>
    public ReplayRecorder(GameLoop loop, string contentRoot)
    {
        _loop = loop;
        _game = loop.Game;
        _contentRoot = contentRoot;
        CourseRun.Of(_game).Finished += OnFinished;
        CourseRun.Of(_game).Began += () => _began = true;

        // A course loaded before the first frame (from the command line) is recorded from that frame on.
        _scene = _game.Scenes.ActiveScene;
        Arm(_scene);
    }

    /// <summary>Raised at the end of the frame in which a recorded run finished, or when it was left unfinished, with its replay.</summary>
    public event Action<Replay>? Recorded;

    /// <summary>Whether a run is being recorded now.</summary>
    public bool Recording => _frames is not null && _globalsKept;

    /// <inheritdoc />
    public override void OnFrameBegin() => _game.Input.Channels.BeginFrame();

    /// <inheritdoc />
    public override void OnPhysicsStepBegin()
    {
        if (_frames is null || _globalsKept)
        {
            return;
        }

        if (!_began || !CourseRun.Of(_game).Running)
        {
            // Not a course (a run left unfinished in the scene before still counts as running): nothing to record here.
            _frames = null;
            return;
        }

        string contentHash;
        try
        {
            contentHash = (_contentHash ?? HashContent(_start!.Course)).GetAwaiter().GetResult();
        }
        catch (IOException)
        {
            // The course's files could not all be read: this run cannot be replayed.
            _contentHashes.Remove(_start!.Course);
            _frames = null;
            return;
        }

        _globalsKept = true;
        _scene!.Physics.Deterministic = true;
        _start = _start! with { Globals = KeepGlobals(), ContentHash = contentHash, Build = BuildId.Value };
    }

    /// <inheritdoc />
    public override void OnFrameEnd()
    {
        var scene = _game.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            // The frame that left the course is not the run's: played again, it would load a scene a replay cannot.
            Stop();
            _scene = scene;
            Arm(scene);
            return;
        }

        if (_frames is null)
        {
            return;
        }

        var input = _game.Input;
        _frames.Append(_game.Time.UnscaledDeltaTime, input.Snapshot, input.Channels.Values);
        if (_outcome is { } outcome)
        {
            HandOver(outcome);
        }
    }

    /// <summary>Ends the recording of a run in progress, handing it over as a run that did not finish; nothing when none is.</summary>
    public void Stop()
    {
        if (Recording)
        {
            HandOver(_outcome ?? ReplayOutcome.NotFinished);
        }
    }

    private void HandOver(ReplayOutcome outcome)
    {
        var frames = _frames!;
        var start = _start!;
        _outcome = null;
        _frames = null;
        if (frames.Overflowed)
        {
            _game.Log.Warning($"replay: the run of \"{start.Course}\" was longer than a replay may be; it was not kept");
            return;
        }

        Recorded?.Invoke(new Replay(start with { Claim = outcome }, frames.FrameCount, frames.ToArray()));
    }

    private void Arm(Scene? scene)
    {
        _frames = null;
        _outcome = null;
        _globalsKept = false;
        _began = false;
        if (scene is null || !IsCourseName(scene.Name))
        {
            return;
        }

        if (!File.Exists(Path.Combine(_contentRoot, "scenes", scene.Name + ".scene.json")))
        {
            // A scene built in code, or one from outside the content folder: it cannot be replayed.
            return;
        }

        // What the course is made of is hashed on a worker (with the build's name, which starts the hashing code):
        // a scene that can begin a run (it holds a TrackCourse) starts it now, so the hash is ready by the run's first
        // physics step; any other scene (a menu) only if a run begins all the same.
        var courses = new List<TrackCourse>();
        scene.FindComponents(courses, includeInactive: true);
        _contentHash = courses.Count > 0 ? HashContent(scene.Name) : null;

        // Recorded runs solve contacts and joints in a fixed order, so another process gives the same bits. A scene
        // without a world yet (a menu) is not given one for it; a run that begins gets its world's mode set then.
        if (scene.PhysicsIfCreated is { } world)
        {
            world.Deterministic = true;
        }

        var seed = (uint)Random.Shared.NextInt64(1, uint.MaxValue);
        _game.Services.Set(new Random((int)seed));
        _start = new ReplayHeader
        {
            Course = scene.Name,
            ContentHash = "",
            Build = "",
            Seed = seed,
            StartTime = _game.Time.Capture(),
            StepDebt = _loop.StepDebt,
            Globals = [],
            Claim = ReplayOutcome.NotFinished,
        };
        _frames = new ReplayFrameWriter();
        _frames.WritePrime(_game.Input.Snapshot);
    }

    private Task<string> HashContent(string course)
    {
        if (!_contentHashes.TryGetValue(course, out var hash))
        {
            var root = _contentRoot;
            hash = Task.Run(() =>
            {
                _ = BuildId.Value;
                return ContentHash.Of(root, course);
            });
            _contentHashes[course] = hash;
        }

        return hash;
    }

    private void OnFinished(float time)
    {
        if (Recording)
        {
            _outcome = new ReplayOutcome(true, time, StateHash.Of(_game), CourseRun.Of(_game).Assisted);
        }
    }

    private List<ReplayGlobal> KeepGlobals()
    {
        var kept = new List<ReplayGlobal>();
        foreach (var variable in MachineRuntime.Of(_game).Globals.All)
        {
            if (variable.BoxedValue is float or int or bool or string && kept.Count < ReplayLimits.MaxGlobals
                && System.Text.Encoding.UTF8.GetByteCount(variable.Name) <= ReplayLimits.MaxNameBytes
                && (variable.BoxedValue is not string text || System.Text.Encoding.UTF8.GetByteCount(text) <= ReplayLimits.MaxTextBytes))
            {
                kept.Add(new ReplayGlobal(variable.Name, variable.BoxedValue!));
            }
        }

        return kept;
    }

    /// <summary>Whether a scene name could name a course file: letters, digits, '-' and '_' only.</summary>
    public static bool IsCourseName(string name)
    {
        if (name.Length is 0 or > 64)
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            {
                return false;
            }
        }

        return true;
    }
}
