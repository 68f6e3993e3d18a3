using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Loop;
using Wobble.Engine.Math;
using Wobble.Engine.Physics;
using Wobble.Gameplay.Integration;

namespace Wobble.Replays;

/// <summary>
/// What a ghost shows: the rider's visible parts (every mesh under the objects tagged "Player") and where each one
/// was after every physics step of a run, from its start to its finish, with the run's clock at each step. Made by playing the run's replay in a
/// game of its own, so nothing of it touches the game the ghost is drawn in.
/// </summary>
/// <remarks>
/// A track is made on a worker thread while the ride's world steps on the main thread. The two physics worlds share
/// nothing but what the physics library keeps for the whole process: the counter that numbers bodies, shapes and
/// constraints (taken atomically), the constraint kinds' dispatch table (written under a lock, read as a whole), per-thread
/// scratch space, and one pool of worker threads. Steps that use that pool take a lock for the whole process, so a
/// ghost stepping on it would hold the ride's step up; the ghost's world therefore always steps on its own thread.
/// </remarks>
public sealed class GhostTrack
{
    private readonly float[] _clockReached;

    private GhostTrack(string course, IReadOnlyList<GhostPart> parts, List<float> clocks)
    {
        Course = course;
        Parts = parts;
        Steps = clocks.Count;
        // The latest clock reached by each step: a rewind takes the run's clock back, but the ghost shows the run as
        // it went on, so the moment a clock first reached a time is the one to show for it.
        _clockReached = new float[clocks.Count];
        var reached = 0f;
        for (var i = 0; i < clocks.Count; i++)
        {
            reached = MathF.Max(reached, clocks[i]);
            _clockReached[i] = reached;
        }
    }

    /// <summary>The course the run was ridden on.</summary>
    public string Course { get; }

    /// <summary>The rider's visible parts, each with its pose after every step.</summary>
    public IReadOnlyList<GhostPart> Parts { get; }

    /// <summary>The physics steps the run took to its finish (or to its last frame).</summary>
    public int Steps { get; }

    /// <summary>Plays <paramref name="replay"/> headless against the content under <paramref name="contentRoot"/> and keeps its rider's poses.</summary>
    /// <exception cref="ReplayRefusedException">The replay cannot be played here.</exception>
    public static GhostTrack Record(Replay replay, string contentRoot)
    {
        using var session = new ReplaySession(replay, contentRoot);
        session.Game.Scenes.ActiveScene!.Physics.Threading = PhysicsThreading.SingleThreaded;
        var sampler = session.Game.AddSystem(new Sampler());
        while (session.StepFrame())
        {
        }

        return new GhostTrack(replay.Header.Course, sampler.Parts, sampler.Clocks);
    }

    /// <summary>
    /// The step whose run had first reached <paramref name="clock"/> seconds on its course clock: a ghost is shown
    /// where its run was at the same clock as the run it races, so a wait at the start, a fall or a rewind on either
    /// side does not set the two apart.
    /// </summary>
    public int StepAt(float clock)
    {
        var (low, high) = (0, _clockReached.Length - 1);
        while (low < high)
        {
            var middle = (low + high) / 2;
            if (_clockReached[middle] < clock)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return Math.Max(low, 0);
    }

    /// <summary>Keeps the rider's part poses at the end of every physics step of the run.</summary>
    private sealed class Sampler : GameSystem
    {
        private readonly List<SceneObject> _objects = [];

        public List<GhostPart> Parts { get; } = [];

        public List<float> Clocks { get; } = [];

        public override void OnPhysicsStepEnd()
        {
            if (!CourseRun.Of(Game).Running)
            {
                return;
            }

            if (Clocks.Count == 0)
            {
                FindParts();
            }

            Clocks.Add(CourseRun.Of(Game).Clock);
            for (var i = 0; i < _objects.Count; i++)
            {
                var transform = _objects[i].Transform;
                Parts[i].Poses.Add(new GhostPose(transform.Position, transform.Rotation, transform.LossyScale));
            }
        }

        private void FindParts()
        {
            var riders = new List<SceneObject>();
            Game.Scenes.FindAllWithTag("Player", riders);
            foreach (var rider in riders)
            {
                Collect(rider);
            }
        }

        private void Collect(SceneObject item)
        {
            if (item.ActiveInHierarchy && item.GetComponent<MeshFilter>() is { Mesh: { } mesh } && item.GetComponent<MeshRenderer>() is { } renderer)
            {
                _objects.Add(item);
                Parts.Add(new GhostPart(item.Name, mesh, renderer.SharedMaterial?.Color ?? Color.White));
            }

            foreach (var child in item.Transform.Children)
            {
                Collect(child.SceneObject);
            }
        }
    }
}
