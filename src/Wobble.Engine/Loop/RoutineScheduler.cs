using System.Collections;
using Wobble.Engine.Core;

namespace Wobble.Engine.Loop;

/// <summary>Runs routines: each resumes on the next frame, or on the first frame after its wait.</summary>
internal sealed class RoutineScheduler(Game game)
{
    private readonly List<Routine> _running = [];
    private readonly Stack<Routine> _pool = new();
    private int _nextId;
    private int _passDepth;

    public int Count => _running.Count;

    public RoutineHandle Start(Component owner, IEnumerator body)
    {
        var routine = _pool.Count > 0 ? _pool.Pop() : new Routine();
        routine.Id = ++_nextId;
        routine.Owner = owner;
        routine.Body = body;
        routine.ResumeAt = float.NegativeInfinity;
        routine.Stopped = false;
        _running.Add(routine);
        Step(routine);
        return new RoutineHandle(routine.Id);
    }

    public void Stop(RoutineHandle handle)
    {
        foreach (var routine in _running)
        {
            if (routine.Id == handle.Id && handle.IsValid)
            {
                routine.Stopped = true;
            }
        }

        Compact();
    }

    public void StopAll(Component owner)
    {
        foreach (var routine in _running)
        {
            if (routine.Owner == owner)
            {
                routine.Stopped = true;
            }
        }

        Compact();
    }

    /// <summary>Resumes every routine that is due; those started during the pass wait for the next frame.</summary>
    public void RunDue()
    {
        _passDepth++;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _running[i];
            if (routine.Stopped || routine.StartedFrame == game.Time.FrameCount)
            {
                continue;
            }

            if (!routine.Owner.IsAlive || !routine.Owner.SceneObject.ActiveInHierarchy)
            {
                routine.Stopped = true;
                continue;
            }

            if (game.Time.Time >= routine.ResumeAt)
            {
                Step(routine);
            }
        }

        _passDepth--;
        Compact();
    }

    private void Step(Routine routine)
    {
        routine.StartedFrame = game.Time.FrameCount;
        var body = routine.Body!;
        bool more;

        // The body may stop routines (its own among them) or start new ones; the list is compacted only
        // after it returns, so this routine's bookkeeping is not recycled under it.
        _passDepth++;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            game.Components.ReportFailure(routine.Owner, "routine", e);
            more = false;
        }
        finally
        {
            _passDepth--;
        }

        if (!more || routine.Stopped)
        {
            routine.Stopped = true;
            Compact();
            return;
        }

        routine.ResumeAt = body.Current is WaitForSeconds wait
            ? game.Time.Time + Wait(routine, wait.Seconds)
            : float.NegativeInfinity;
    }

    /// <summary>The wait in seconds; one that is negative, NaN or infinite would never end or means nothing, and is no wait.</summary>
    private float Wait(Routine routine, float seconds)
    {
        if (float.IsFinite(seconds) && seconds >= 0f)
        {
            return seconds;
        }

        game.Log.Warning($"{routine.Owner}: a routine asked to wait {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} seconds; it resumes on the next frame instead.");
        return 0f;
    }

    private void Compact()
    {
        if (_passDepth > 0)
        {
            return;
        }

        for (var i = _running.Count - 1; i >= 0; i--)
        {
            var routine = _running[i];
            if (routine.Stopped)
            {
                _running.RemoveAt(i);
                routine.Body = null;
                routine.Owner = null!;
                _pool.Push(routine);
            }
        }
    }

    private sealed class Routine
    {
        public int Id;
        public Component Owner = null!;
        public IEnumerator? Body;
        public float ResumeAt;
        public int StartedFrame;
        public bool Stopped;
    }
}
