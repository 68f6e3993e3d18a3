using Wobble.Engine.Core;
using Wobble.Engine.Physics;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Physics;

/// <summary>
/// Replaces one of a configurable joint's six drives with a drive built from the three parameters, once on
/// entry or every frame.
/// </summary>
[Category(DesignerCategory.Physics)]
public sealed class SetConfigurableJointDrives : EveryFrameAction
{
    /// <summary>The default maximum force: 3.402823e38, two steps below the largest finite float.</summary>
    public static readonly float DefaultMaximumForce = BitConverter.Int32BitsToSingle(0x7F7FFFFD);

    /// <summary>The joint found on the first application; kept for the life of the action.</summary>
    internal ConfigurableJoint? cj;

    /// <summary>The object that carries the joint, used when <see cref="OrComponent"/> is unset.</summary>
    public OwnerOrObject sceneItem = OwnerOrObject.Cleared;

    /// <summary>The joint itself, for objects with several joints; it wins over <see cref="sceneItem"/>.</summary>
    public ObjectRefParam<Component> OrComponent = new() { IsNone = true };

    /// <summary>Which drive of the joint is replaced.</summary>
    public Drives driveType = Drives.DriveX;

    /// <summary>The strength of the pull toward the drive's target.</summary>
    public FloatParam positionSpring = 0f;

    /// <summary>The resistance against the position spring.</summary>
    public FloatParam positionDamper = 0f;

    /// <summary>The largest force (or torque) the drive may apply.</summary>
    public FloatParam maximumForce = DefaultMaximumForce;

    /// <summary>The drives of a configurable joint.</summary>
    public enum Drives
    {
        /// <summary>The linear drive along the joint's x axis.</summary>
        DriveX = 0,

        /// <summary>The linear drive along the joint's y axis.</summary>
        DriveY = 1,

        /// <summary>The linear drive along the joint's z axis.</summary>
        DriveZ = 2,

        /// <summary>The angular drive about the joint's x axis.</summary>
        DriveAngularX = 3,

        /// <summary>The angular drive about the joint's y and z axes.</summary>
        DriveAngularYZ = 4,

        /// <summary>The slerp drive about all three axes.</summary>
        DriveSlerp = 5,
    }

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Cleared;
        OrComponent = new ObjectRefParam<Component> { IsNone = true };
        driveType = Drives.DriveX;
        positionSpring = 0f;
        positionDamper = 0f;
        maximumForce = DefaultMaximumForce;
        everyFrame = false;
    }

    /// <inheritdoc />
    protected override void Act() => DoAction();

    private void DoAction()
    {
        if (cj is null || !cj.IsAlive)
        {
            if (OrComponent.IsNone)
            {
                var sceneObject = sceneItem.Resolve(Machine);
                if (sceneObject is null)
                {
                    return;
                }

                cj = sceneObject.GetComponent<ConfigurableJoint>();
            }
            else
            {
                cj = OrComponent.Value as ConfigurableJoint;
            }
        }

        if (cj is null)
        {
            return;
        }

        var drive = new JointDrive(positionSpring.Value, positionDamper.Value, maximumForce.Value);
        switch (driveType)
        {
            case Drives.DriveX:
                cj.XDrive = drive;
                break;
            case Drives.DriveY:
                cj.YDrive = drive;
                break;
            case Drives.DriveZ:
                cj.ZDrive = drive;
                break;
            case Drives.DriveAngularX:
                cj.AngularXDrive = drive;
                break;
            case Drives.DriveAngularYZ:
                cj.AngularYZDrive = drive;
                break;
            case Drives.DriveSlerp:
                cj.SlerpDrive = drive;
                break;
        }
    }
}
