using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Physics;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Motion;

/// <summary>
/// Swings a kinematic body to and fro about where it started: on every physics step it sits at
/// start + <see cref="travel"/> × sin(2π t / <see cref="period"/>) and moves at the matching velocity, so what
/// rides on it is carried along. The clock is the physics steps since the platform started, the same every run.
/// </summary>
[Category(DesignerCategory.Transform)]
public sealed class PlatformMotion : Component
{
    private RigidBody? _body;
    private Vector3 _start;
    private float _clock;

    /// <summary>The furthest the platform moves from its start either way, metres, as a vector.</summary>
    public Vector3 travel = new(1f, 0f, 0f);

    /// <summary>The seconds of one swing there and back.</summary>
    public float period = 6f;

    /// <inheritdoc />
    protected override void OnStart()
    {
        _body = SceneObject.GetComponent<RigidBody>();
        _start = Transform.Position;
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (_body is null || period <= 0f)
        {
            return;
        }

        _clock += Time.FixedDeltaTime;
        var phase = 2f * MathF.PI * _clock / period;
        _body.Position = _start + (travel * MathF.Sin(phase));
        _body.Velocity = travel * (2f * MathF.PI / period * MathF.Cos(phase));
    }
}
