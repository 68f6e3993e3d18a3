using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Gameplay.Integration;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Physics;

/// <summary>
/// Rides a <see cref="BalanceUnicycle"/> by itself: every physics step it leans against the measured pitch and
/// pitch rate, pedals toward <see cref="targetSpeed"/> and steers along the line through the children of
/// <see cref="path"/>, taken in order of their z. It writes the same three inputs the keys would. Listed under physics.
/// </summary>
[Category(DesignerCategory.Physics)]
public sealed class RideAutopilot : StateAction
{
    private readonly List<Vector2> _line = [];
    private ActionWarning _warning;
    private SceneObject? _rider;

    /// <summary>The unicycle ridden.</summary>
    public OwnerOrObject sceneItem = OwnerOrObject.Cleared;

    /// <summary>The object whose children mark the line to ride, one point each (x and z of their positions).</summary>
    public ObjectParam path = ObjectParam.None;

    /// <summary>The rider's pitch, degrees, positive forward, as the balance action measures it.</summary>
    public FloatParam pitch = 0f;

    /// <summary>The rider's pitch rate, degrees per second.</summary>
    public FloatParam pitchRate = 0f;

    /// <summary>The rider's speed along its heading, m/s.</summary>
    public FloatParam speed = 0f;

    /// <summary>The speed to ride at, m/s.</summary>
    public FloatParam targetSpeed = 4f;

    /// <summary>Lean per degree of pitch.</summary>
    public FloatParam pitchGain = 0.03f;

    /// <summary>Lean per degree per second of pitch rate.</summary>
    public FloatParam rateGain = 0.01f;

    /// <summary>Receives the lean, -1 to 1.</summary>
    public FloatParam storeLean = FloatParam.None;

    /// <summary>Receives the steering, -1 to 1.</summary>
    public FloatParam storeSteer = FloatParam.None;

    /// <summary>Receives the pedalling, -1 to 1.</summary>
    public FloatParam storePedal = FloatParam.None;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Cleared;
        path = ObjectParam.None;
        pitch = 0f;
        pitchRate = 0f;
        speed = 0f;
        targetSpeed = 4f;
        pitchGain = 0.03f;
        rateGain = 0.01f;
        storeLean = FloatParam.None;
        storeSteer = FloatParam.None;
        storePedal = FloatParam.None;
    }

    /// <inheritdoc />
    public override void prepare() => AskForPhysicsStep();

    /// <inheritdoc />
    public override void onStateEnter()
    {
        _rider = sceneItem.Resolve(Machine);
        if (_rider is null)
        {
            _warning.Once(this, "sceneItem resolves to no object");
        }

        _line.Clear();
        if (path.Value is { } line)
        {
            foreach (var point in line.Transform.Children)
            {
                var p = point.Position;
                _line.Add(new Vector2(p.X, p.Z));
            }

            _line.Sort(static (a, b) => a.Y.CompareTo(b.Y));
        }
    }

    /// <inheritdoc />
    public override void onPhysicsStep()
    {
        if (_rider is null)
        {
            return;
        }

        CourseRun.Of(Game).MarkAssisted();

        var position = _rider.Transform.Position;
        var forward = _rider.Transform.Forward;
        var heading = MathF.Atan2(forward.X, forward.Z);
        var current = speed.Value;
        var speedError = targetSpeed.Value - current;
        var pedalInput = System.Math.Clamp(speedError * 0.6f, -0.4f, 1f);

        // Lean a little forward while speeding up, so the pedals' push back does not tip the rider over.
        var wantedPitch = System.Math.Clamp(speedError * 2f, -4f, 6f);
        var leanInput = -((pitchGain.Value * (pitch.Value - wantedPitch)) + (rateGain.Value * pitchRate.Value));

        // Aim a point ahead on the line; nearer when slow, so tight lines are taken slowly.
        var ahead = 2.5f + MathF.Abs(current);
        var aim = LineX(position.Z + ahead);
        var wantedHeading = MathF.Atan2(aim - position.X, ahead);
        var steerInput = (wantedHeading - heading) * 3f;

        storeLean.Value = System.Math.Clamp(leanInput, -1f, 1f);
        storeSteer.Value = System.Math.Clamp(steerInput, -1f, 1f);
        storePedal.Value = pedalInput;
    }

    /// <summary>The line's x at a distance z along the course: straight between points, level past the ends.</summary>
    private float LineX(float z)
    {
        if (_line.Count == 0)
        {
            return 0f;
        }

        if (z <= _line[0].Y)
        {
            return _line[0].X;
        }

        for (var i = 1; i < _line.Count; i++)
        {
            var b = _line[i];
            if (z <= b.Y)
            {
                var a = _line[i - 1];
                var s = b.Y > a.Y ? (z - a.Y) / (b.Y - a.Y) : 1f;
                return a.X + ((b.X - a.X) * s);
            }
        }

        return _line[^1].X;
    }
}
