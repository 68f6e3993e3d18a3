/*
 * Tests two actions that write settings onto physics components: SetWheelColliderProperties for a
 * wheel's mass, suspension and friction, and SetConfigurableJointDrives for one chosen drive of a
 * joint. Apply and JointMachine wrap an action in a machine, and a host frame then makes it run.
 * The checks compare whole structs, so a field that should have been left alone shows up as well
 * as the one that was set. Other tests cover default values, following a variable each frame, and
 * targets that are missing, destroyed or replaced.
 */
using Wobble.Engine.Core;
using Wobble.Engine.Physics;
using Wobble.Gameplay.Physics;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Physics;

public sealed class WheelAndJointActionTests
{
    private const float Step = 0.02f;
    private readonly TestHost _host = new();

    private WheelCollider Wheel()
    {
        var car = _host.CreateObject("Car");
        // A kinematic body stays where it is placed, so the car gives the wheel a body without
        // falling.
        car.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var wheel = _host.CreateObject("Wheel", parent: car.Transform).AddComponent<WheelCollider>();
        // The two curves differ from each other in each number, so writing one axis's values onto
        // the other would be noticed.
        wheel.ForwardFriction = new WheelFrictionCurve(0.3f, 1.1f, 0.9f, 0.6f, 1.2f);
        wheel.SidewaysFriction = new WheelFrictionCurve(0.25f, 0.9f, 0.6f, 0.7f, 0.8f);
        return wheel;
    }

    /// <summary>
    /// Variables are declared before the state that refers to them, and sceneItem is set to the
    /// owner because a new action doesn't name a wheel by itself.
    /// </summary>
    private StateMachine Apply(SceneObject owner, Action<SetWheelColliderProperties> configure, Action<MachineBuilder>? variables = null) =>
        owner.AddMachine("Tune", m =>
        {
            variables?.Invoke(m);
            m.State("Tune", s => s.Action<SetWheelColliderProperties>(a =>
            {
                a.sceneItem = OwnerOrObject.Owner;
                configure(a);
            }));
        });

    [Fact]
    public void ANewActionWritesNothingButTheUnchangedCurvesAndFinishes()
    {
        var wheel = Wheel();
        // Copies the values before the machine runs. Tuples compare element by element, so one
        // assertion covers all six properties.
        var before = (wheel.Mass, wheel.Radius, wheel.SuspensionDistance, wheel.SuspensionSpring, wheel.ForwardFriction, wheel.SidewaysFriction);
        var finished = false;
        var machine = Apply(wheel.SceneObject, _ => { });
        // Attaching the handler after the machine is built is early enough, because the action
        // doesn't finish until the first frame.
        machine.EventReceived += (_, name) => finished |= name == StateMachine.FinishedEvent;

        _host.Frame(Step);

        Assert.Equal(before, (wheel.Mass, wheel.Radius, wheel.SuspensionDistance, wheel.SuspensionSpring, wheel.ForwardFriction, wheel.SidewaysFriction));
        Assert.True(finished);
    }

    [Fact]
    public void ANewActionNamesNoWheelUntilOneIsGiven()
    {
        var wheel = Wheel();
        var action = new SetWheelColliderProperties { mass = 55f };
        wheel.SceneObject.AddMachine("Tune", m => m.State("Tune", s => s.Action(action)));

        _host.Frame(Step);

        // The mass stays at 20 although the machine sits on the wheel's own object: an unset
        // sceneItem doesn't fall back to the owner.
        Assert.Equal(20f, wheel.Mass);
        Assert.Null(action.sceneItem.Resolve(wheel.SceneObject.GetComponent<StateMachine>()!));
    }

    [Fact]
    public void OnlyTheSetValuesChange()
    {
        var wheel = Wheel();
        var spring = wheel.SuspensionSpring;
        var forward = wheel.ForwardFriction;
        var sideways = wheel.SidewaysFriction;
        Apply(wheel.SceneObject, a =>
        {
            a.damper = 1234f;
            a.radius = 0.35f;
            a.forwardFriction.stiffness = 2.5f;
            a.sidewaysFriction.asymptoteSlip = 0.75f;
        });

        _host.Frame(Step);

        // Changing one field in a copy of the old struct states the rule: the action merges set
        // values into the existing spring and curves, and doesn't rebuild them from defaults.
        Assert.Equal(spring with { Damper = 1234f }, wheel.SuspensionSpring);
        Assert.Equal(0.35f, wheel.Radius);
        Assert.Equal(20f, wheel.Mass);
        Assert.Equal(0.3f, wheel.SuspensionDistance);
        Assert.Equal(forward with { Stiffness = 2.5f }, wheel.ForwardFriction);
        Assert.Equal(sideways with { AsymptoteSlip = 0.75f }, wheel.SidewaysFriction);
    }

    [Fact]
    public void EveryFrameFollowsABoundVariableAndStopsWhenTheWheelIsDestroyed()
    {
        var wheel = Wheel();
        var machine = Apply(
            wheel.SceneObject,
            a =>
            {
                a.mass = FloatParam.Var("mass");
                a.everyFrame = true;
            },
            m => m.Variable("mass", 10f));

        for (var i = 1; i <= 3; i++)
        {
            // The variable takes 10, 20 and 30 in turn, and each frame must carry the new value
            // over, so reading it once on entry would fail at 20.
            machine.Variables.Set("mass", 10f * i);
            _host.Frame(Step);
            Assert.Equal(10f * i, wheel.Mass);
        }

        wheel.Destroy();
        _host.Frame(Step);
        machine.Variables.Set("mass", 99f);
        _host.Frame(Step);

        // The managed reference can still be read after Destroy, and it keeps the 30 written last;
        // the 99 set afterwards must not arrive or raise an error.
        Assert.Equal(30f, wheel.Mass);
        Assert.Empty(_host.Errors);
    }

    /// <summary>
    /// Mixes two values outside their ranges with two valid ones, to show that clamping one setting
    /// doesn't stop the others from being applied.
    /// </summary>
    [Fact]
    public void AValueOutOfRangeIsHeldToItWithOneWarningAndTheRestIsStillSetAndTheActionFinishes()
    {
        var wheel = Wheel();
        var finished = 0;
        var machine = Apply(
            wheel.SceneObject,
            a =>
            {
                a.mass = FloatParam.Var("mass");
                a.radius = 0.4f;
                a.damper = -5f;
                a.targetPosition = 0.25f;
            },
            m => m.Variable("mass", 0f));
        machine.EventReceived += (_, name) => finished += name == StateMachine.FinishedEvent ? 1 : 0;

        // Three frames run, yet one finish and one warning per bad value are expected, so the
        // action must not run again after it finishes.
        for (var i = 0; i < 3; i++)
        {
            _host.Frame(Step);
        }

        Assert.Equal((WheelCollider.MinimumMass, 0.4f), (wheel.Mass, wheel.Radius));
        // The damper of -5 becomes 0 and the target position 0.25 is taken as given, while the
        // spring strength, which wasn't set, keeps its value.
        Assert.Equal(new JointSpring(wheel.SuspensionSpring.Spring, 0f, 0.25f), wheel.SuspensionSpring);
        Assert.Equal(1, finished);
        Assert.Empty(_host.Errors);
        // Assert.Collection checks both count and order, so exactly two warnings must come, mass
        // before damper.
        Assert.Collection(
            _host.Warnings,
            w => Assert.Equal("SetWheelColliderProperties in machine \"Tune\" on Wheel: mass 0 is outside 0.001..1E+09, so 0.001 is used.", w),
            w => Assert.StartsWith("SetWheelColliderProperties in machine \"Tune\" on Wheel: damper -5 is outside 0..", w, StringComparison.Ordinal));
    }

    /// <summary>
    /// The machine lives on a separate Director object, so the action has to be told where the
    /// joint is. A joint already on the given object is reused, which keeps a caller's reference
    /// pointing at the one under test. AGAIN and BACK let a test leave the state and enter it
    /// again.
    /// </summary>
    private (ConfigurableJoint Joint, StateMachine Machine) JointMachine(
        Action<SetConfigurableJointDrives> configure, Action<MachineBuilder>? variables = null, SceneObject? jointObject = null)
    {
        jointObject ??= _host.CreateObject("Hinge");
        var joint = jointObject.GetComponent<ConfigurableJoint>() ?? jointObject.AddComponent<ConfigurableJoint>();
        var machine = _host.CreateObject("Director").AddMachine("Drives", m =>
        {
            variables?.Invoke(m);
            m.State("Set", s => s.Action(configure).On("AGAIN", "Other")).State("Other", s => s.On("BACK", "Set"));
        });
        return (joint, machine);
    }

    /// <summary>
    /// The positions in this array match the index column of the theory below, so a reordering must
    /// be made in both.
    /// </summary>
    private static JointDrive[] Drives(ConfigurableJoint joint) =>
        [joint.XDrive, joint.YDrive, joint.ZDrive, joint.AngularXDrive, joint.AngularYZDrive, joint.SlerpDrive];

    [Theory]
    [InlineData(SetConfigurableJointDrives.Drives.DriveX, 0)]
    [InlineData(SetConfigurableJointDrives.Drives.DriveY, 1)]
    [InlineData(SetConfigurableJointDrives.Drives.DriveZ, 2)]
    [InlineData(SetConfigurableJointDrives.Drives.DriveAngularX, 3)]
    [InlineData(SetConfigurableJointDrives.Drives.DriveAngularYZ, 4)]
    [InlineData(SetConfigurableJointDrives.Drives.DriveSlerp, 5)]
    [InlineData((SetConfigurableJointDrives.Drives)6, -1)]
    public void TheChosenDriveAloneIsReplacedWhole(SetConfigurableJointDrives.Drives drive, int index)
    {
        var (joint, _) = JointMachine(a =>
        {
            a.sceneItem = OwnerOrObject.Var("hinge");
            a.driveType = drive;
            a.positionSpring = 40f;
            a.positionDamper = 4f;
            a.maximumForce = 400f;
        });
        var machine = _host.Scene.Find("Director")!.GetComponent<StateMachine>()!;
        // The variable is added after the machine is built but before the first frame, which is
        // soon enough because the action looks it up when it runs.
        machine.Variables.Add<SceneObject?>("hinge", joint.SceneObject);

        _host.Frame(Step);

        var drives = Drives(joint);
        for (var i = 0; i < drives.Length; i++)
        {
            // The chosen drive must carry all three new numbers, and the other five must still
            // equal None.
            Assert.Equal(i == index ? new JointDrive(40f, 4f, 400f) : JointDrive.None, drives[i]);
        }
    }

    [Fact]
    public void ANewActionWritesTheXDriveWithItsDefaults()
    {
        var hinge = _host.CreateObject("Hinge");
        var joint = hinge.AddComponent<ConfigurableJoint>();
        hinge.AddMachine("Drives", m => m.State("Set", s => s.Action<SetConfigurableJointDrives>(a => a.sceneItem = OwnerOrObject.Owner)));

        _host.Frame(Step);

        Assert.Equal(new JointDrive(0f, 0f, 3.402823e38f), joint.XDrive);
        // Pins the exact bits because the default lies just below float.MaxValue, whose pattern is
        // 0x7F7FFFFF; a comparison by eye or by rounded text wouldn't show the gap.
        Assert.Equal(0x7F7FFFFD, BitConverter.SingleToInt32Bits(joint.XDrive.MaximumForce));
    }

    [Fact]
    public void ASceneFileNamesTheSecondOfTwoJointsByClassAndIndex()
    {
        // The index counts joints of the named class from zero, so 1 selects the second. The drive
        // type is left out and falls to X, which is why XDrive is checked on both joints.
        new Engine.Scenes.SceneReader(SceneAssemblies.CreateRegistry()).ReadText(_host.Scene, """
            { "objects": [ { "name": "Hinge", "components": [
                { "class": "RigidBody" }, { "class": "ConfigurableJoint" }, { "class": "ConfigurableJoint" },
                { "class": "StateMachine", "states": [ { "name": "Set", "actions": [ { "class": "SetConfigurableJointDrives",
                  "OrComponent": { "object": "Hinge", "class": "ConfigurableJoint", "index": 1 }, "positionSpring": 5 } ] } ] } ] } ] }
            """, "hinge.scene.json");

        _host.Frame(Step);

        var joints = _host.Scene.Find("Hinge")!.Components.OfType<ConfigurableJoint>().ToList();
        Assert.Equal(JointDrive.None, joints[0].XDrive);
        Assert.Equal(5f, joints[1].XDrive.PositionSpring);
    }

    [Fact]
    public void AComponentThatIsNotAJointOrNoObjectWritesNothing()
    {
        var hinge = _host.CreateObject("Hinge");
        var joint = hinge.AddComponent<ConfigurableJoint>();
        var other = hinge.AddComponent<BoxCollider>();
        SetConfigurableJointDrives? unresolved = null;
        hinge.AddMachine("Drives", m => m.State("Set", s => s
            .Action<SetConfigurableJointDrives>(a =>
            {
                a.sceneItem = OwnerOrObject.Owner;
                // OrComponent points at a collider although the owner does have a joint. The joint
                // must stay unwritten, so a wrong component doesn't make the action fall back to
                // the owner's.
                a.OrComponent = new ObjectRefParam<Component>(other);
                a.positionSpring = 5f;
            })
            .Action<SetConfigurableJointDrives>(a =>
            {
                a.sceneItem = OwnerOrObject.Cleared;
                a.positionSpring = 5f;
                // Keeps hold of the action built inside the callback, so that its cj field can be
                // checked for null after the frame.
                unresolved = a;
            })));

        _host.Frame(Step);

        Assert.Equal(JointDrive.None, joint.XDrive);
        Assert.Null(unresolved!.cj);
    }

    [Fact]
    public void ASlerpDriveFollowsItsVariableAndTheFirstJointStaysTheOneWritten()
    {
        var first = _host.CreateObject("First");
        var firstJoint = first.AddComponent<ConfigurableJoint>();
        var second = _host.CreateObject("Second");
        var secondJoint = second.AddComponent<ConfigurableJoint>();
        var (_, machine) = JointMachine(
            a =>
            {
                a.sceneItem = OwnerOrObject.Var("hinge");
                a.driveType = SetConfigurableJointDrives.Drives.DriveSlerp;
                a.positionSpring = FloatParam.Var("spring");
                a.everyFrame = true;
            },
            m => m.Variable("spring", 1f).Variable<SceneObject?>("hinge", first),
            first);

        for (var i = 1; i <= 3; i++)
        {
            machine.Variables.Set("spring", (float)i);
            _host.Frame(Step);
            Assert.Equal(i, firstJoint.SlerpDrive.PositionSpring);
        }

        // The variable now names the second object, and the state is left and entered again before
        // the next frame.
        machine.Variables.Set<SceneObject?>("hinge", second);
        machine.SendEvent("AGAIN");
        machine.SendEvent("BACK");
        _host.Frame(Step);

        // The second joint stays untouched, so the joint found on the first run is kept across
        // re-entry and a later change of the variable doesn't redirect the writes.
        Assert.Equal(JointDrive.None, secondJoint.SlerpDrive);
        Assert.Equal(JointDrive.None, firstJoint.XDrive);
        Assert.Equal(3f, firstJoint.SlerpDrive.PositionSpring);
    }
}
