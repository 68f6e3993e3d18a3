using System.Numerics;
using Wobble.Engine.Math;
using Rotation = Wobble.Engine.Math.Rotation;
using Wobble.Engine.Physics;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Physics;

/// <summary>
/// Rides a unicycle as an inverted pendulum: on every physics step the rider's pitch tips further the further it
/// leans, wobbles by itself, is pushed back by pedalling and hit by crashes, and is held by the rider's
/// <see cref="lean"/>; <see cref="steer"/> turns the heading and leans the rider into the turn; <see cref="pedal"/>
/// drives the wheel. Past <see cref="tiltLimit"/>, below <see cref="fallHeight"/> or on its side the rider falls:
/// the action stores why in <see cref="storeFallReason"/> and sends <see cref="fellEvent"/> once. Listed under physics.
/// </summary>
[Category(DesignerCategory.Physics)]
public sealed class BalanceUnicycle : StateAction
{
    private const float Degrees = 180f / MathF.PI;

    private ActionWarning _warning;
    private RigidBody? _body;
    private WheelCollider? _wheel;
    private float _pitch;
    private float _roll;
    private float _pitchRate;
    private float _rollRate;
    private float _lastSpeed;
    private float _clock;
    private bool _fallen;
    private bool _hasLastSpeed;
    private string _lastHit = "";

    /// <summary>The unicycle; it must carry a rigid body.</summary>
    public OwnerOrObject sceneItem = OwnerOrObject.Cleared;

    /// <summary>The object whose wheel collider the pedals drive.</summary>
    public ObjectParam wheel = ObjectParam.None;

    /// <summary>The rider's lean, -1 (back) to 1 (forward).</summary>
    public FloatParam lean = 0f;

    /// <summary>The steering, -1 (left) to 1 (right).</summary>
    public FloatParam steer = 0f;

    /// <summary>The pedalling, -1 (back-pedal) to 1 (forward).</summary>
    public FloatParam pedal = 0f;

    /// <summary>How fast a tilt grows by itself, per second squared: gravity over the rider's height.</summary>
    public FloatParam instability = 2.5f;

    /// <summary>The pitch acceleration of a full lean, radians per second squared.</summary>
    public FloatParam leanAcceleration = 4f;

    /// <summary>How quickly the pitch rate dies away by itself, per second.</summary>
    public FloatParam damping = 2f;

    /// <summary>The size of the rider's own wobble, radians per second squared; it grows with speed.</summary>
    public FloatParam wobble = 0.8f;

    /// <summary>Chooses the wobble's pattern; one seed always wobbles the same way.</summary>
    public IntParam wobbleSeed = 1;

    /// <summary>The wheel's motor torque at full pedal, newton metres.</summary>
    public FloatParam pedalTorque = 60f;

    /// <summary>How far a forward acceleration of 1 m/s² tips the rider back, radians per second squared.</summary>
    public FloatParam pedalReaction = 0.35f;

    /// <summary>The turn rate at full steering, degrees per second.</summary>
    public FloatParam steerRate = 70f;

    /// <summary>How far the rider leans into a full turn, degrees.</summary>
    public FloatParam turnLean = 10f;

    /// <summary>The pitch, in degrees either way, past which the rider falls.</summary>
    public FloatParam tiltLimit = 40f;

    /// <summary>The height below which the rider has left the course and falls.</summary>
    public FloatParam fallHeight = -8f;

    /// <summary>The loss of forward speed in one step, m/s, that counts as a crash and throws the rider forward.</summary>
    public FloatParam crashSpeedDrop = 1.5f;

    /// <summary>Receives the pitch, degrees, positive forward.</summary>
    public FloatParam storePitch = FloatParam.None;

    /// <summary>Receives the pitch rate, degrees per second, positive forward.</summary>
    public FloatParam storePitchRate = FloatParam.None;

    /// <summary>Receives the tilt from upright, degrees, whichever way.</summary>
    public FloatParam storeTilt = FloatParam.None;

    /// <summary>Receives the speed along the heading, m/s.</summary>
    public FloatParam storeSpeed = FloatParam.None;

    /// <summary>Receives why the rider fell, when it falls.</summary>
    public StringParam storeFallReason = StringParam.None;

    /// <summary>Sent to the own machine when the rider falls.</summary>
    public EventRef fellEvent = EventRef.Empty;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Cleared;
        wheel = ObjectParam.None;
        lean = 0f;
        steer = 0f;
        pedal = 0f;
        instability = 2.5f;
        leanAcceleration = 4f;
        damping = 2f;
        wobble = 0.8f;
        wobbleSeed = 1;
        pedalTorque = 60f;
        pedalReaction = 0.35f;
        steerRate = 70f;
        turnLean = 10f;
        tiltLimit = 40f;
        fallHeight = -8f;
        crashSpeedDrop = 1.5f;
        storePitch = FloatParam.None;
        storePitchRate = FloatParam.None;
        storeTilt = FloatParam.None;
        storeSpeed = FloatParam.None;
        storeFallReason = StringParam.None;
        fellEvent = EventRef.Empty;
    }

    /// <inheritdoc />
    public override void prepare()
    {
        AskForPhysicsStep();
        AskForContact(ContactKind.Begin);
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        _fallen = false;
        _hasLastSpeed = false;
        _lastHit = "";
        var target = sceneItem.Resolve(Machine);
        _body = target?.GetComponent<RigidBody>();
        _wheel = wheel.Value?.GetComponent<WheelCollider>();
        if (_body is null)
        {
            _warning.Once(this, target is null ? "sceneItem resolves to no object" : $"{target.Name} has no RigidBody");
            return;
        }

        // Pick up the rider as it stands, still: a rewound body comes back carrying the rewind's own spin, and a
        // restarted one stands still anyway.
        var frame = Frame.Of(_body.Rotation);
        _pitch = frame.Pitch;
        _roll = frame.Roll;
        _pitchRate = 0f;
        _rollRate = 0f;
    }

    /// <inheritdoc />
    public override void onStateExit()
    {
        if (_wheel is not null)
        {
            _wheel.MotorTorque = 0f;
        }
    }

    /// <inheritdoc />
    public override void onContactBegin(Contact contact)
    {
        if (_wheel is null || contact.OtherObject != _wheel.SceneObject)
        {
            _lastHit = contact.OtherObject.Name;
        }
    }

    /// <inheritdoc />
    public override void onPhysicsStep()
    {
        if (_body is null || _fallen)
        {
            return;
        }

        var dt = Time.FixedDeltaTime;
        _clock += dt;
        var frame = Frame.Of(_body.Rotation);
        var speed = Vector3.Dot(_body.Velocity, frame.Forward);
        var acceleration = _hasLastSpeed ? (speed - _lastSpeed) / dt : 0f;
        var drop = _hasLastSpeed ? _lastSpeed - speed : 0f;
        var crash = drop > crashSpeedDrop.Value;
        _lastSpeed = speed;
        _hasLastSpeed = true;

        var leanInput = System.Math.Clamp(lean.Value, -1f, 1f);
        var steerInput = System.Math.Clamp(steer.Value, -1f, 1f);
        var pedalInput = System.Math.Clamp(pedal.Value, -1f, 1f);

        // The pitch and roll are the action's own: taken from the body's pose on entry, carried on here, and the body
        // put back in the pose they make every step, so the wheel's drive and the solver do not tip the rider behind
        // the game's back.
        var pitchAcceleration = (instability.Value * MathF.Sin(_pitch))
            + (leanInput * leanAcceleration.Value)
            - (damping.Value * _pitchRate)
            - (pedalReaction.Value * System.Math.Clamp(acceleration, -10f, 10f))
            + (Wobble(speed) * wobble.Value);
        _pitchRate += pitchAcceleration * dt;
        if (crash)
        {
            // A sudden stop carries the rider on over the wheel.
            _pitchRate += drop * 0.8f;
        }

        var rollTarget = steerInput * turnLean.Value / Degrees;
        _rollRate += ((24f * (rollTarget - _roll)) - (8f * _rollRate)) * dt;
        var yawRate = steerInput * steerRate.Value / Degrees;
        _pitch += _pitchRate * dt;
        _roll += _rollRate * dt;
        var heading = Frame.Heading(frame.Forward, yawRate * dt);
        _body.Rotation = Frame.Pose(heading, _pitch, _roll);
        frame = Frame.Of(_body.Rotation);
        _body.AngularVelocity = (yawRate * Vectors.Up) + (_pitchRate * frame.Right) - (_rollRate * frame.Forward);
        if (_wheel is not null)
        {
            _wheel.MotorTorque = pedalInput * pedalTorque.Value;
        }

        var pitch = frame.Pitch * Degrees;
        var tilt = MathF.Acos(System.Math.Clamp(frame.UpY, -1f, 1f)) * Degrees;
        storePitch.Value = pitch;
        storePitchRate.Value = _pitchRate * Degrees;
        storeTilt.Value = tilt;
        storeSpeed.Value = speed;

        var limit = tiltLimit.Value;
        if (_body.Position.Y < fallHeight.Value)
        {
            Fall("You rode off the edge of the course");
        }
        else if (MathF.Abs(frame.Roll * Degrees) > limit)
        {
            Fall(_lastHit.Length > 0 ? $"You were knocked over by {_lastHit}" : "You tipped over sideways");
        }
        else if (pitch > limit)
        {
            Fall(crash && _lastHit.Length > 0 ? $"You crashed into {_lastHit}" : "You leaned too far forward");
        }
        else if (pitch < -limit)
        {
            Fall("You leaned too far back");
        }
    }

    private void Fall(string reason)
    {
        _fallen = true;
        if (_wheel is not null)
        {
            _wheel.MotorTorque = 0f;
        }

        storeFallReason.Value = reason;
        SendEvent(fellEvent);
    }

    /// <summary>The rider's own unsteadiness: three slow waves whose phases the seed picks, larger when riding fast.</summary>
    private float Wobble(float speed)
    {
        var seed = wobbleSeed.Value;
        var t = _clock;
        var sum = MathF.Sin((4.4f * t) + (seed * 1.7f))
            + (0.6f * MathF.Sin((8.1f * t) + (seed * 2.9f)))
            + (0.35f * MathF.Sin((17.3f * t) + (seed * 0.7f)));
        return sum * (0.6f + (0.12f * MathF.Abs(speed)));
    }

    /// <summary>The rider's heading axes on the ground and its pitch and roll against them, in radians.</summary>
    private readonly record struct Frame(Vector3 Forward, Vector3 Right, float Pitch, float Roll, float UpY)
    {
        public static Frame Of(Quaternion rotation)
        {
            var up = Vector3.Transform(Vectors.Up, rotation);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var heading = new Vector3(forward.X, 0f, forward.Z);
            if (heading.LengthSquared() < 1e-6f)
            {
                // Lying flat on its face or back: the heading is where the top of the body points.
                heading = new Vector3(up.X, 0f, up.Z);
            }

            heading = heading.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(heading);
            var right = Vector3.Cross(Vectors.Up, heading);
            var pitch = MathF.Atan2(Vector3.Dot(up, heading), up.Y);
            var roll = MathF.Atan2(Vector3.Dot(up, right), up.Y);
            return new Frame(heading, right, pitch, roll, up.Y);
        }

        /// <summary>The heading turned about the vertical by the angle, radians, positive to the right.</summary>
        public static Vector3 Heading(Vector3 heading, float turn)
        {
            var (sin, cos) = MathF.SinCos(turn);
            return new Vector3((heading.X * cos) + (heading.Z * sin), 0f, (heading.Z * cos) - (heading.X * sin));
        }

        /// <summary>The rotation that faces the heading, tipped forward by the pitch and to the right by the roll.</summary>
        public static Quaternion Pose(Vector3 heading, float pitch, float roll)
        {
            var right = Vector3.Cross(Vectors.Up, heading);
            var (sinPitch, cosPitch) = MathF.SinCos(pitch);
            var (sinRoll, cosRoll) = MathF.SinCos(roll);
            var up = Vector3.Normalize((heading * (sinPitch * cosRoll)) + (right * sinRoll) + (Vectors.Up * (cosPitch * cosRoll)));
            var forward = Vector3.Normalize(Vector3.Cross(Vector3.Cross(up, heading), up));
            return Rotation.FromAxes(Vector3.Cross(up, forward), up, forward);
        }
    }
}
