using System.Numerics;
using Wobble.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Wobble.Engine.Physics;

/// <summary>
/// What the 3D and 2D rigid bodies share: a simulated body in the scene's <see cref="PhysicsWorld"/> that
/// carries the colliders of its object and the object's children.
/// </summary>
/// <remarks>
/// A dynamic body writes its pose to its transform after every step; setting the transform moves the body.
/// A kinematic body follows its transform instead, moving there over the next step so that it pushes what it
/// meets. Forces are gathered between steps and applied during the next one.
/// </remarks>
public abstract partial class PhysicsBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = 7f;
    private float _friction = 0.6f;
    private bool _useGravity = true;
    private bool _isKinematic;

    /// <summary>The lightest mass a body takes; smaller, zero, negative or missing masses become this.</summary>
    public const float MinimumMass = 1e-4f;

    /// <summary>The heaviest mass a body takes.</summary>
    public const float MaximumMass = 1e9f;

    /// <summary>The mass in kilograms, held to <see cref="MinimumMass"/>..<see cref="MaximumMass"/>; the inertia follows the colliders' shapes scaled to it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = Clamp(value, MinimumMass, MaximumMass);
            World?.UpdateMass(this);
        }
    }

    /// <summary>Linear drag, 0 or more: each step the velocity is multiplied by 1 - drag × step length (never below 0).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = NonNegative(value);
    }

    /// <summary>Angular drag, 0 or more: each step the angular velocity is multiplied by 1 - angular drag × step length.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = NonNegative(value);
    }

    /// <summary>The largest angular speed in radians per second, 0 or more; faster spins are clamped after every sub-step.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = NonNegative(value);
    }

    /// <summary>The friction coefficient, 0 or more, of the body's colliders that have no physics material of their own.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = NonNegative(value);
    }

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>How strongly the world's gravity pulls the body while <see cref="UseGravity"/> is on: 1 full, 0.5 half, negative upward.</summary>
    internal float GravityMultiplier { get; set; } = 1f;

    /// <summary>Whether the body follows its transform instead of being moved by forces and contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            World?.UpdateMotionType(this);
        }
    }

    /// <summary>Whether the body is being simulated now (false while it sleeps at rest).</summary>
    public bool IsAwake => Native?.IsActive ?? false;

    /// <summary>The colliders whose shapes this body carries.</summary>
    public IReadOnlyList<Collider> AttachedColliders => Colliders;

    internal JBody? Native { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal List<Collider> Colliders { get; } = [];

    internal bool IsDynamic => !_isKinematic;

    /// <summary>Restricts the body to the XY plane (2D bodies).</summary>
    internal bool IsPlanar { get; private protected init; }

    /// <summary>The transform version written by the latest step, to tell the game's moves from the body's.</summary>
    internal int SyncedVersion { get; set; } = -1;

    /// <summary>The world position the latest step wrote, to tell when a move of something above carried the body off.</summary>
    internal Vector3 SyncedPosition { get; set; }

    /// <summary>The world rotation the latest step wrote.</summary>
    internal Quaternion SyncedRotation { get; set; } = Quaternion.Identity;

    /// <summary>The linear velocity at the start of the latest step, before its forces: what contacts report.</summary>
    internal Vector3 VelocityBeforeStep { get; set; }

    /// <summary>The gyroscopic turn of the current sub-step.</summary>
    internal GyroscopicTurn Gyroscopic;

    internal Vector3 PendingAcceleration { get; set; }

    internal Vector3 PendingVelocityChange { get; set; }

    internal Vector3 PendingTorque { get; set; }

    internal Vector3 PendingAngularAcceleration { get; set; }

    internal Vector3 PendingAngularImpulse { get; set; }

    internal Vector3 PendingAngularVelocityChange { get; set; }

    /// <summary>Whether a force, torque or impulse was gathered since the latest step.</summary>
    internal bool HasPendingForces { get; set; }

    /// <inheritdoc />
    protected internal override void OnEnable() => Scene.Physics.AddBody(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.RemoveBody(this);

    internal void ClearPendingForces()
    {
        if (!HasPendingForces)
        {
            return;
        }

        HasPendingForces = false;
        PendingAcceleration = Vector3.Zero;
        PendingVelocityChange = Vector3.Zero;
        PendingTorque = Vector3.Zero;
        PendingAngularAcceleration = Vector3.Zero;
        PendingAngularImpulse = Vector3.Zero;
        PendingAngularVelocityChange = Vector3.Zero;
    }

    /// <summary>Holds a value to a range; a missing value (NaN) takes the low end.</summary>
    internal static float Clamp(float value, float min, float max) => float.IsNaN(value) ? min : System.Math.Clamp(value, min, max);

    private static float NonNegative(float value) => Clamp(value, 0f, float.MaxValue);
}
