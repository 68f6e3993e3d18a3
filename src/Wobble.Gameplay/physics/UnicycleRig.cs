using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;
using Wobble.Engine.Physics;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Physics;

/// <summary>
/// The unicycle and its rider as bodies: this object's rigid body is the frame (fork, seat, and the rider's hips and
/// legs), <see cref="wheel"/> turns under it on an axle hinge and <see cref="torso"/> (torso and head) stands on it on
/// the <see cref="hip"/> hinge. Pedalling is a torque between frame and wheel, the lean a drive at the hip, the
/// steering a twist of the frame about the vertical; the balance assist is a torque on the frame like a helper's hand
/// on the seat. <see cref="Read"/> gives what a sensor on the unicycle would read.
/// </summary>
/// <remarks>
/// Nothing here puts the bodies in a pose: gravity, the contacts and the joints move them, so knocks, crates and
/// landings tip the rider by the physics. Call <see cref="Read"/>, <see cref="Drive"/> and <see cref="Assist"/> from a
/// physics-step hook: the torques they add act in that step.
/// </remarks>
[Category(DesignerCategory.Physics)]
public sealed partial class UnicycleRig : Component
{
    private const float Gravity = 9.81f;

    private Vector3 _wheelRest;
    private Quaternion _wheelRestRotation = Quaternion.Identity;
    private Vector3 _torsoRest;
    private Quaternion _torsoRestRotation = Quaternion.Identity;
    private RigidBody? _frame;
    private bool _rested;

    /// <summary>The wheel's body: a child of this object with a hinge to the frame along its axle.</summary>
    public RigidBody? wheel;

    /// <summary>The rider's torso and head: a child of this object on the hip hinge.</summary>
    public RigidBody? torso;

    /// <summary>The hip hinge (on the torso, connected to the frame) whose angular x drive holds the lean.</summary>
    public ConfigurableJoint? hip;

    /// <summary>The wheel's radius, metres.</summary>
    public float wheelRadius = 0.3f;

    /// <summary>The torque on the cranks at full pedal from standing, newton metres.</summary>
    public float pedalTorque = 85f;

    /// <summary>The speed up to which the legs push with all their torque, m/s.</summary>
    public float cruiseSpeed = 3.5f;

    /// <summary>The speed at which the legs can pedal no faster: the push fades from <see cref="cruiseSpeed"/> to nothing here, m/s.</summary>
    public float topSpeed = 6f;

    /// <summary>How far a full lean bends the rider forward or back at the hips, degrees.</summary>
    public float hipLean = 30f;

    /// <summary>The turn rate full steering asks for, degrees per second.</summary>
    public float turnRate = 60f;

    /// <summary>The sideways pull the sharpest turn may ask of the tyre, m/s²: at speed, full steering turns no faster than this allows.</summary>
    public float turnGrip = 3f;

    /// <summary>The twist per radian per second of turn rate still missing, newton metre seconds.</summary>
    public float twistGain = 25f;

    /// <summary>The strongest twist of the frame about the vertical, newton metres.</summary>
    public float twistTorque = 120f;

    /// <summary>How stiff the full assist holds the lean it aims for, as a multiple of the rider's own toppling stiffness.</summary>
    public float assistStiffness = 3f;

    /// <summary>The full assist's damping, per second, times the rider's moment of inertia about the axle.</summary>
    public float assistDamping = 6f;

    /// <summary>The strongest torque the full assist gives, newton metres.</summary>
    public float assistTorque = 800f;

    /// <summary>The torque that holds the wheel still against the frame, newton metres; 0 lets it roll.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>The frame's body (this object's).</summary>
    public RigidBody? Frame => _frame;

    /// <summary>How many of the rider's body parts touch something that is not the unicycle now.</summary>
    public int Touches { get; private set; }

    /// <summary>The latest thing the rider's body ran into from the side, or empty when it came down on top of something.</summary>
    public string LastTouch { get; private set; } = "";

    /// <summary>The latest thing the unicycle ran into from the side, or empty.</summary>
    public string LastHit { get; private set; } = "";

    /// <summary>The game time of <see cref="LastHit"/>, seconds.</summary>
    public float LastHitTime { get; private set; } = float.NegativeInfinity;

    /// <summary>The pedalling, -1..1, given to the latest <see cref="Drive"/>.</summary>
    public float Pedal { get; private set; }

    /// <summary>The lean, -1..1, given to the latest <see cref="Drive"/>.</summary>
    public float Lean { get; private set; }

    /// <summary>The steering, -1..1, given to the latest <see cref="Drive"/>.</summary>
    public float Steer { get; private set; }

    /// <summary>The turn of the wheel about its axle against the frame, radians, counted up as it rolls forward.</summary>
    public float CrankAngle { get; private set; }

    /// <inheritdoc />
    protected override void OnCreate() => _frame = SceneObject.GetComponent<RigidBody>();

    /// <inheritdoc />
    protected override void OnStart() => Rest();

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (_frame is null || wheel is null)
        {
            return;
        }

        var right = _frame.Transform.Right;
        var spin = Vector3.Dot(wheel.AngularVelocity - _frame.AngularVelocity, right);
        CrankAngle += spin * Time.FixedDeltaTime;
        if (BrakeTorque > 0f)
        {
            // As much as holds the wheel still in one step, no more than the brake has.
            var inertia = wheel.Mass * wheelRadius * wheelRadius * 0.5f;
            var torque = System.Math.Clamp(-spin * inertia / Time.FixedDeltaTime, -BrakeTorque, BrakeTorque);
            Twist(right * torque);
        }
    }

    /// <summary>The turn rate full steering asks for at a speed, radians per second: <see cref="turnRate"/>, or less where the tyre's grip would not hold it.</summary>
    public float TurnRateAt(float speed) =>
        MathF.Min(turnRate * MathF.PI / 180f, turnGrip / MathF.Max(MathF.Abs(speed), 1e-3f));

    /// <summary>Whether the object is one of the unicycle's own bodies.</summary>
    public bool IsPart(SceneObject other) =>
        other == SceneObject || other == wheel?.SceneObject || other == torso?.SceneObject;

    /// <summary>What a sensor on the unicycle reads now.</summary>
    public UnicycleReading Read()
    {
        if (_frame is null || wheel is null)
        {
            return default;
        }

        var frameUp = _frame.Transform.Up;
        var forward = _frame.Transform.Forward;
        var heading = new Vector3(forward.X, 0f, forward.Z);
        if (heading.LengthSquared() < 1e-4f)
        {
            // Lying on its face or back: the heading is where the top of the frame points.
            heading = new Vector3(frameUp.X, 0f, frameUp.Z);
        }

        heading = heading.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(heading);
        var right = Vector3.Cross(Vectors.Up, heading);

        var (centre, velocity) = CentreOfMass();
        var axle = wheel.Position;
        var offset = centre - axle;
        var relative = velocity - wheel.Velocity;
        var up = offset.Y;
        var ahead = Vector3.Dot(offset, heading);
        var side = Vector3.Dot(offset, right);
        var upRate = relative.Y;
        var pitchRate = AngleRate(ahead, up, Vector3.Dot(relative, heading), upRate);
        var rollRate = AngleRate(side, up, Vector3.Dot(relative, right), upRate);
        var spin = Vector3.Dot(wheel.AngularVelocity - _frame.AngularVelocity, _frame.Transform.Right);
        return new UnicycleReading(
            heading, right, MathF.Atan2(ahead, up), MathF.Atan2(side, up), pitchRate, rollRate,
            Vector3.Dot(_frame.AngularVelocity, Vectors.Up), Vector3.Dot(wheel.Velocity, heading), spin * wheelRadius,
            MathF.Acos(System.Math.Clamp(frameUp.Y, -1f, 1f)));
    }

    /// <summary>
    /// The rider's own work for this step: pedals (-1 back to 1 forward) turn the wheel against the frame, the lean
    /// (-1 back to 1 forward) bends the hips, the steering (-1 left to 1 right) twists the frame about the vertical.
    /// </summary>
    public void Drive(float pedal, float lean, float steer)
    {
        Pedal = System.Math.Clamp(pedal, -1f, 1f);
        Lean = System.Math.Clamp(lean, -1f, 1f);
        Steer = System.Math.Clamp(steer, -1f, 1f);
        if (_frame is null || wheel is null)
        {
            return;
        }

        var axle = _frame.Transform.Right;
        var spin = Vector3.Dot(wheel.AngularVelocity - _frame.AngularVelocity, axle);
        var cadence = MathF.Abs(spin * wheelRadius);
        var pushing = MathF.Sign(spin) == MathF.Sign(Pedal) ? cadence : 0f;
        var fade = System.Math.Clamp((topSpeed - pushing) / MathF.Max(topSpeed - cruiseSpeed, 1e-3f), 0f, 1f);
        Twist(axle * (Pedal * pedalTorque * fade));

        if (hip is not null)
        {
            hip.TargetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Lean * hipLean * MathF.PI / 180f);
        }

        var yawRate = Vector3.Dot(_frame.AngularVelocity, Vectors.Up);
        var missing = (Steer * TurnRateAt(Vector3.Dot(wheel.Velocity, _frame.Transform.Forward))) - yawRate;
        _frame.AddTorque(Vectors.Up * System.Math.Clamp(missing * twistGain, -twistTorque, twistTorque));
    }

    /// <summary>
    /// The balance assist for this step: a torque on the frame, in proportion to <paramref name="level"/> (0 none,
    /// 1 full), that pulls the centre of mass toward the pitch and roll aimed for and damps its swing.
    /// </summary>
    public void Assist(float level, in UnicycleReading reading, float pitchTarget, float rollTarget)
    {
        level = System.Math.Clamp(level, 0f, 1f);
        if (_frame is null || wheel is null || level <= 0f)
        {
            return;
        }

        var (mass, height) = Pendulum();
        var stiffness = level * assistStiffness * mass * Gravity * height;
        var damping = level * assistDamping * mass * height * height;
        var cap = level * assistTorque;
        var pitch = -((stiffness * (reading.Pitch - pitchTarget)) + (damping * reading.PitchRate));
        var roll = (stiffness * (reading.Roll - rollTarget)) + (damping * reading.RollRate);
        var torque = (reading.Right * System.Math.Clamp(pitch, -cap, cap)) + (reading.Forward * System.Math.Clamp(roll, -cap, cap));
        if (torso is null)
        {
            _frame.AddTorque(torque);
            return;
        }

        // Shared out as each body's part in the swing about the axle, so the hip's drive does not have to carry it.
        var axle = wheel.Position;
        var frameShare = _frame.Mass * Vector3.DistanceSquared(_frame.Position, axle);
        var torsoShare = torso.Mass * Vector3.DistanceSquared(torso.Position, axle);
        var torsoPart = torsoShare / (frameShare + torsoShare);
        torso.AddTorque(torque * torsoPart);
        _frame.AddTorque(torque * (1f - torsoPart));
    }

    /// <summary>Puts the unicycle standing still at a place, the wheel and the rider back where they sat at the start.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        if (_frame is null)
        {
            return;
        }

        Rest();
        _frame.Position = position;
        _frame.Rotation = rotation;
        Still(_frame);
        Place(wheel, position, rotation, _wheelRest, _wheelRestRotation);
        Place(torso, position, rotation, _torsoRest, _torsoRestRotation);
        Touches = 0;
        LastTouch = "";
        LastHit = "";
        LastHitTime = float.NegativeInfinity;
    }

    /// <summary>Hears a touch of one of the unicycle's bodies; <paramref name="falls"/> for the rider's own body.</summary>
    internal void Touched(Contact contact, bool falls, int change)
    {
        if (IsPart(contact.OtherObject))
        {
            return;
        }

        if (falls)
        {
            Touches = System.Math.Max(0, Touches + change);
            if (change > 0)
            {
                LastTouch = contact.Normal.Y < 0.6f ? contact.OtherObject.Name : "";
            }
        }

        // A touch from the side, not from below, is something ridden into.
        if (change > 0 && contact.Normal.Y < 0.6f)
        {
            LastHit = contact.OtherObject.Name;
            LastHitTime = Time.Time;
        }
    }

    /// <inheritdoc />
    protected override void OnContactBegin(Contact contact) => Touched(contact, true, 1);

    /// <inheritdoc />
    protected override void OnContactEnd(Contact contact) => Touched(contact, true, -1);

    private void Rest()
    {
        if (_rested)
        {
            return;
        }

        _rested = true;
        if (wheel is not null)
        {
            _wheelRest = Transform.InverseTransformPoint(wheel.Transform.Position);
            _wheelRestRotation = Quaternion.Conjugate(Transform.Rotation) * wheel.Transform.Rotation;
        }

        if (torso is not null)
        {
            _torsoRest = Transform.InverseTransformPoint(torso.Transform.Position);
            _torsoRestRotation = Quaternion.Conjugate(Transform.Rotation) * torso.Transform.Rotation;
        }
    }

    /// <summary>Turns the wheel about the axle by the torque and the frame the other way.</summary>
    private void Twist(Vector3 torque)
    {
        wheel!.AddTorque(torque);
        _frame!.AddTorque(-torque);
    }

    private (Vector3 Centre, Vector3 Velocity) CentreOfMass()
    {
        var mass = _frame!.Mass;
        var centre = _frame.Position * mass;
        var velocity = _frame.Velocity * mass;
        if (torso is not null)
        {
            centre += torso.Position * torso.Mass;
            velocity += torso.Velocity * torso.Mass;
            mass += torso.Mass;
        }

        return (centre / mass, velocity / mass);
    }

    /// <summary>The mass above the axle and the height of its centre over the ground, standing upright.</summary>
    private (float Mass, float Height) Pendulum()
    {
        var mass = _frame!.Mass + (torso?.Mass ?? 0f);
        var (centre, _) = CentreOfMass();
        return (mass, Vector3.Distance(centre, wheel!.Position) + wheelRadius);
    }

    private static float AngleRate(float across, float up, float acrossRate, float upRate)
    {
        var lengthSquared = (across * across) + (up * up);
        return lengthSquared < 1e-8f ? 0f : ((acrossRate * up) - (upRate * across)) / lengthSquared;
    }

    private static void Place(RigidBody? body, Vector3 position, Quaternion rotation, Vector3 rest, Quaternion restRotation)
    {
        if (body is null)
        {
            return;
        }

        body.Position = position + Vector3.Transform(rest, rotation);
        body.Rotation = rotation * restRotation;
        Still(body);
    }

    private static void Still(RigidBody body)
    {
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.WakeUp();
    }
}
