using System.Numerics;
using Wobble.Engine.Core;

namespace Wobble.Gameplay.Motion;

public sealed partial class ObjectTimeRewind
{
    /// <summary>The divisor used in place of a stop-motion value that would make the budget step infinite (0, or near it).</summary>
    private const float FallbackStopMotion = 0.1f;

    /// <summary>One call of the selected hook: replay or record, then abort if asked.</summary>
    private void doAction()
    {
        // With no object to work on nothing is recorded or restored, but an abort is still honoured.
        if (_go is { IsAlive: true } go)
        {
            Step(go);
        }

        if (forceQuit.Value)
        {
            isRewinding.Value = false;
            NewLists();
            SendEvent(forceQuitEvent);
            finish();
        }
    }

    private void Step(SceneObject go)
    {
        var dt = Time.DeltaTime;
        var increment = useSmoothDeltaTime.Value ? Time.SmoothDeltaTime : BudgetStep(dt);

        if (_counter < 0f)
        {
            _counter = 0f;
            isRewinding.Value = false;
            rewind.Value = false;
        }

        if (rewind.Value)
        {
            if (_counter > 0f && (!useStopMotion.Value || _newTimeScale >= stopMotion.Value * 0.1f))
            {
                _counter -= increment;
                _newTimeScale = 0f;
                isRewinding.Value = true;
                Rewind(go);
            }

            _newTimeScale += dt;
        }
        else
        {
            // The test comes before the addition, so the budget may end up to one increment above the limit.
            if (_counter < timeLimitInSeconds.Value)
            {
                _counter += increment;
            }

            isRewinding.Value = false;
            MakeDynamic();
        }

        if (!isRewinding.Value)
        {
            Record(go);
        }
    }

    /// <summary>The step divided by the stop-motion value; a value of 0 would give an infinite budget that a replay turns into NaN for good.</summary>
    private float BudgetStep(float dt)
    {
        var step = dt / stopMotion.Value;
        return float.IsFinite(step) ? step : dt / FallbackStopMotion;
    }

    private void Record(SceneObject go)
    {
        var transform = go.Transform;
        _positionVal.Add(transform.Position);
        _rotationVal.Add(transform.EulerAngles);
        _sizeVal.Add(transform.LocalScale);
        _velocityVal.Add(Velocity());
        _indexVal++;
        if (_indexVal > listLimit.Value)
        {
            _positionVal.RemoveAt(0);
            _rotationVal.RemoveAt(0);
            _sizeVal.RemoveAt(0);
            _velocityVal.RemoveAt(0);
            _indexVal--;
        }
    }

    /// <summary>One step back: restore the newest sample and drop it; on an empty buffer, end the replay.</summary>
    private void Rewind(SceneObject go)
    {
        if (_indexVal > 0)
        {
            var newest = _indexVal - 1;
            var transform = go.Transform;
            transform.Position = _positionVal[newest];
            transform.EulerAngles = _rotationVal[newest];
            transform.LocalScale = _sizeVal[newest];
            var velocity = _velocityVal[newest];
            if (is2D.Value)
            {
                if (_rb2d is { IsAlive: true } body2d)
                {
                    if (rewindIsKinematic.Value)
                    {
                        body2d.IsKinematic = true;
                    }

                    body2d.Velocity = new Vector2(velocity.X, velocity.Y);
                }
            }
            else if (_rb is { IsAlive: true } body)
            {
                if (rewindIsKinematic.Value)
                {
                    body.IsKinematic = true;
                    body.UseGravity = false;
                }

                body.Velocity = velocity;
            }

            _positionVal.RemoveAt(newest);
            _rotationVal.RemoveAt(newest);
            _sizeVal.RemoveAt(newest);
            _velocityVal.RemoveAt(newest);
            _indexVal--;
        }

        if (_indexVal == 0)
        {
            isRewinding.Value = false;
            rewind.Value = false;
            MakeDynamic();
        }
    }

    private void MakeDynamic()
    {
        if (!rewindIsKinematic.Value)
        {
            return;
        }

        if (is2D.Value)
        {
            if (_rb2d is { IsAlive: true } body2d)
            {
                body2d.IsKinematic = false;
            }
        }
        else if (_rb is { IsAlive: true } body)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
        }
    }

    private Vector3 Velocity()
    {
        if (is2D.Value)
        {
            return _rb2d is { IsAlive: true } body2d ? new Vector3(body2d.Velocity, 0f) : Vector3.Zero;
        }

        return _rb is { IsAlive: true } body ? body.Velocity : Vector3.Zero;
    }
}
