using System.Numerics;
using Wobble.Engine.Scenes;

namespace Wobble.Engine.Physics;

/// <summary>A 3D rigid body: mass, drag, gravity and kinematic switches, velocities, and forces in four modes.</summary>
public sealed class RigidBody : PhysicsBody
{
    /// <summary>The world velocity of the body's centre in metres per second.</summary>
    public Vector3 Velocity
    {
        get => LinearVelocity;
        set => LinearVelocity = value;
    }

    /// <summary>The world angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => AngularVelocityWorld;
        set => AngularVelocityWorld = value;
    }

    /// <summary>The body's world position; setting it moves the body and its transform at once.</summary>
    /// <remarks>Not written to scene files: the transform's pose is, and a body below another would not read back exactly.</remarks>
    [SceneIgnore]
    public Vector3 Position
    {
        get => BodyPosition;
        set => BodyPosition = value;
    }

    /// <summary>The body's world rotation; setting it turns the body and its transform at once.</summary>
    [SceneIgnore]
    public Quaternion Rotation
    {
        get => BodyRotation;
        set => BodyRotation = value;
    }

    /// <summary>Adds a world-space force for the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddLinear(force, mode);

    /// <summary>Adds a force given in the body's own axes for the next step.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddLinear(Vector3.Transform(force, BodyRotation), mode);

    /// <summary>Adds a world-space torque for the next step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddAngular(torque, mode);

    /// <summary>Adds a torque given in the body's own axes for the next step.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddAngular(Vector3.Transform(torque, BodyRotation), mode);

    /// <summary>Adds a world-space force acting at a world point, which also turns the body about its centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) =>
        AddLinearAtPosition(force, position, mode);

    /// <summary>The velocity of the body's material point at a world position.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        LinearVelocity + Vector3.Cross(AngularVelocityWorld, worldPoint - BodyPosition);

    /// <summary>Wakes the body if it sleeps.</summary>
    public void WakeUp() => Native?.SetActivationState(true);
}
