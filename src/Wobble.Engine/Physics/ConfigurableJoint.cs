using System.Numerics;
using Wobble.Engine.Math;

namespace Wobble.Engine.Physics;

/// <summary>
/// A joint with six axes in its own frame (<see cref="Axis"/> as x, <see cref="SecondaryAxis"/> as y): each
/// linear and angular axis free, limited or locked, and six drives that pull toward <see cref="TargetPosition"/> and
/// <see cref="TargetRotation"/>.
/// </summary>
/// <remarks>
/// The joint frame starts where the own body is when the joint is enabled or connected: a zero target position
/// and an identity target rotation hold that starting pose. Linear drives pull the own anchor to the target
/// offset from the connected anchor; angular drives turn the own body to the target rotation relative to its
/// starting one. Locked and limited axes are constraints of the library's solver, solved together with the
/// contacts; changing a motion, a limit, an axis or the connected body builds them again where the bodies are.
/// </remarks>
public sealed partial class ConfigurableJoint : Joint
{
    private Vector3 _axis = Vector3.UnitX;
    private Vector3 _secondaryAxis = Vectors.Up;

    /// <summary>The joint's x axis in the own object's local space.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            OnConnected();
        }
    }

    /// <summary>The joint's y axis in the own object's local space (made square to <see cref="Axis"/>).</summary>
    public Vector3 SecondaryAxis
    {
        get => _secondaryAxis;
        set
        {
            _secondaryAxis = value;
            OnConnected();
        }
    }

    /// <summary>Motion along the joint's x axis.</summary>
    public ConfigurableJointMotion XMotion { get; set; } = ConfigurableJointMotion.Free;

    /// <summary>Motion along the joint's y axis.</summary>
    public ConfigurableJointMotion YMotion { get; set; } = ConfigurableJointMotion.Free;

    /// <summary>Motion along the joint's z axis.</summary>
    public ConfigurableJointMotion ZMotion { get; set; } = ConfigurableJointMotion.Free;

    /// <summary>Rotation about the joint's x axis.</summary>
    public ConfigurableJointMotion AngularXMotion { get; set; } = ConfigurableJointMotion.Free;

    /// <summary>Rotation about the joint's y axis.</summary>
    public ConfigurableJointMotion AngularYMotion { get; set; } = ConfigurableJointMotion.Free;

    /// <summary>Rotation about the joint's z axis.</summary>
    public ConfigurableJointMotion AngularZMotion { get; set; } = ConfigurableJointMotion.Free;

    /// <summary>The linear drive along the joint's x axis.</summary>
    public JointDrive XDrive { get; set; } = JointDrive.None;

    /// <summary>The linear drive along the joint's y axis.</summary>
    public JointDrive YDrive { get; set; } = JointDrive.None;

    /// <summary>The linear drive along the joint's z axis.</summary>
    public JointDrive ZDrive { get; set; } = JointDrive.None;

    /// <summary>The angular drive about the joint's x axis (in <see cref="RotationDriveMode.XAndYZ"/>).</summary>
    public JointDrive AngularXDrive { get; set; } = JointDrive.None;

    /// <summary>The angular drive about the joint's y and z axes (in <see cref="RotationDriveMode.XAndYZ"/>).</summary>
    public JointDrive AngularYZDrive { get; set; } = JointDrive.None;

    /// <summary>The angular drive about all three axes (in <see cref="RotationDriveMode.Slerp"/>).</summary>
    public JointDrive SlerpDrive { get; set; } = JointDrive.None;

    /// <summary>Which angular drives turn the joint.</summary>
    public RotationDriveMode RotationDriveMode { get; set; } = RotationDriveMode.XAndYZ;

    /// <summary>The wanted offset of the own anchor from the connected anchor, in the joint frame.</summary>
    public Vector3 TargetPosition { get; set; }

    /// <summary>The wanted rotation of the own body relative to its starting pose, in the joint frame.</summary>
    public Quaternion TargetRotation { get; set; } = Quaternion.Identity;
}
