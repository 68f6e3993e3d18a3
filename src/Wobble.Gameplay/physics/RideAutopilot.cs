using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Gameplay.Integration;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Physics;

/// <summary>
/// Rides a <see cref="BalanceUnicycle"/> by itself, reading only what a sensor on the unicycle reads (the pitch and
/// roll and their rates, the speed) and the line ahead through the children of <see cref="path"/>, in their order.
/// Every physics step it leans against the pitch, pedals toward <see cref="targetSpeed"/> (slower where the line
/// bends), and steers toward a point ahead on the line and into a fall to the side. It writes the same three inputs
/// the keys would.
/// </summary>
[Category(DesignerCategory.Physics)]
public sealed class RideAutopilot : StateAction
{
    private readonly CourseLine _line = new();
    private ActionWarning _warning;
    private SceneObject? _rider;

    /// <summary>The unicycle ridden.</summary>
    public OwnerOrObject sceneItem = OwnerOrObject.Cleared;

    /// <summary>The object whose children mark the line to ride, one point each (x and z of their positions), in order.</summary>
    public ObjectParam path = ObjectParam.None;

    /// <summary>The rider's pitch, degrees, positive forward, as the balance action measures it.</summary>
    public FloatParam pitch = 0f;

    /// <summary>The rider's pitch rate, degrees per second.</summary>
    public FloatParam pitchRate = 0f;

    /// <summary>The rider's roll, degrees, positive to the right.</summary>
    public FloatParam roll = 0f;

    /// <summary>The rider's roll rate, degrees per second.</summary>
    public FloatParam rollRate = 0f;

    /// <summary>The rider's speed along its heading, m/s.</summary>
    public FloatParam speed = 0f;

    /// <summary>The speed to ride at on the straight, m/s.</summary>
    public FloatParam targetSpeed = 4f;

    /// <summary>Pedalling per degree of pitch away from the pitch wanted.</summary>
    public FloatParam pitchGain = 0.1f;

    /// <summary>Pedalling per degree per second of pitch rate.</summary>
    public FloatParam rateGain = 0.02f;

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
        roll = 0f;
        rollRate = 0f;
        speed = 0f;
        targetSpeed = 4f;
        pitchGain = 0.1f;
        rateGain = 0.02f;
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
        }

        if (_rider is not null)
        {
            var p = _rider.Transform.Position;
            _line.Start(new Vector2(p.X, p.Z));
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
        var here = _line.Follow(new Vector2(position.X, position.Z));
        var current = speed.Value;

        // Slow for the bend ahead: the sharper the line turns over the next stretch, the slower.
        var bend = MathF.Abs(_line.TurnAhead(here, 3f + (1.5f * MathF.Abs(current))));
        var wantedSpeed = targetSpeed.Value * System.Math.Clamp(1.1f - (bend / 1.6f), 0.45f, 1f);
        var speedError = wantedSpeed - current;

        // Speed up or slow down by leaning as far as that takes (tan of the lean is the acceleration over g) and
        // pedalling as hard; and pedal where the rider leans past that, since the wheel kept under the rider is what
        // holds it up.
        var acceleration = System.Math.Clamp(speedError * 0.6f, -1.5f, 1.5f);
        var wantedPitch = MathF.Atan(acceleration / 9.81f) * 180f / MathF.PI;
        var pitchError = pitch.Value - wantedPitch;
        var leanInput = wantedPitch / 10f;
        var pedalInput = (acceleration * 0.22f) + (pitchGain.Value * pitchError) + (rateGain.Value * pitchRate.Value);

        // Aim at a point ahead on the line, nearer when slow; and steer into a fall to the side, harder when slow.
        var aim = _line.PointAhead(here, 2.5f + (0.8f * MathF.Abs(current)));
        var wantedHeading = MathF.Atan2(aim.X - position.X, aim.Y - position.Z);
        var headingError = Wrap(wantedHeading - heading);
        var catching = 2f / MathF.Max(current, 2f);
        var steerInput = (headingError * 2f) + (catching * ((0.02f * roll.Value) + (0.002f * rollRate.Value)));

        storeLean.Value = System.Math.Clamp(leanInput, -1f, 1f);
        storeSteer.Value = System.Math.Clamp(steerInput, -1f, 1f);
        storePedal.Value = System.Math.Clamp(pedalInput, -1f, 1f);
    }

    private static float Wrap(float angle)
    {
        while (angle > MathF.PI)
        {
            angle -= 2f * MathF.PI;
        }

        while (angle < -MathF.PI)
        {
            angle += 2f * MathF.PI;
        }

        return angle;
    }
}
