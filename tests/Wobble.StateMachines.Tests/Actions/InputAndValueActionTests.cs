/*
 * Runs single state machine actions for keys, properties, floats, angles and text in a test host
 * and checks their effect. Most tests build a machine whose state "Run" holds the action, step the
 * host by frames, and then read the machine's variables, the target component or the active state.
 * An action works during frames, so input and variables must be set before the frame that should
 * see them. Errors that actions report are gathered by the host.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Input;
using Wobble.StateMachines.Actions;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.StateMachines.Tests.Actions;

public sealed class InputAndValueActionTests
{
    private readonly TestHost _host = new();

    /// <summary>A component whose members the property action sets.</summary>
    private sealed class Motor : Component
    {
        public float Torque { get; set; }

        public bool Braking { get; set; }

        public Vector3 Push { get; set; }

        /// <summary>
        /// A string, which the property action cannot set; it serves the test of wrong setups.
        /// </summary>
        public string Label { get; set; } = "";
    }

    /// <summary>
    /// "Run" comes first and is the state the machine starts in. The variables "value" and "held"
    /// are there for actions to read or store into. An owner is passed when the action needs
    /// components on the same object; otherwise a new object is made.
    /// </summary>
    private StateMachine Machine(Action<StateBuilder> state, SceneObject? owner = null) =>
        (owner ?? _host.CreateObject("Owner")).AddMachine("M", m => m
            .Variable("value", 0f)
            .Variable("held", false)
            .State("Run", state)
            .State("Other"));

    [Fact]
    public void KeyInputStoresTheHeldKeyAndSendsItsDownAndUpEvents()
    {
        var events = new List<string>();
        var machine = Machine(s => s.Action<KeyInput>(a =>
        {
            a.key = Key.R;
            a.storeHeld = BoolParam.Var("held");
            a.downEvent = "DOWN";
            a.upEvent = "UP";
        }));
        machine.EventReceived += (_, name) => events.Add(name);

        // One frame without the key lets the state start, so the press afterwards is a fresh one.
        _host.Frame();
        _host.Input.Press(Key.R);
        // The key stays down for three frames, yet the list at the end holds a single DOWN: the
        // event marks the press, while the stored flag follows the holding.
        _host.Step(3);
        Assert.True(machine.Variables.Get<bool>("held"));
        _host.Input.Release(Key.R);
        _host.Frame();

        Assert.False(machine.Variables.Get<bool>("held"));
        Assert.Equal(["DOWN", "UP"], events);
    }

    /// <summary>
    /// Rate 0 jumps to the full axis at once. Rate 3 moves it by 3 per second, so ten frames of
    /// 1/60 second give 10 * 3 / 60 = 0.5, and with the multiplier -20 the stored value is -10.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 0.5f)]
    public void KeyAxisJumpsOrEasesTowardTheHeldDirectionTimesItsMultiplier(float rate, float axisAfterTenFrames)
    {
        var machine = Machine(s => s.Action<KeyAxis>(a =>
        {
            a.negativeKey = Key.LeftArrow;
            a.positiveKey = Key.RightArrow;
            a.multiplier = -20f;
            a.rate = rate;
            a.storeResult = FloatParam.Var("value");
        }));
        _host.Input.Press(Key.RightArrow);

        _host.Step(10);

        Assert.Equal(-20f * axisAfterTenFrames, machine.Variables.Get<float>("value"), 3);
        // The right arrow is still held, so the two directions cancel out and the target becomes
        // 0. Sixty frames are more than enough for the eased axis to get back there.
        _host.Input.Press(Key.LeftArrow);
        _host.Step(60);
        Assert.Equal(0f, machine.Variables.Get<float>("value"), 3);
    }

    [Fact]
    public void SetComponentPropertySetsFloatsFlagsAndVectorsByNameEveryFrame()
    {
        var owner = _host.CreateObject("Owner");
        var motor = owner.AddComponent<Motor>();
        var machine = Machine(
            s => s
                .Action<SetComponentProperty>(a =>
                {
                    a.componentClass = "Motor";
                    // Lower case on purpose: the name must find the property Torque regardless of
                    // case.
                    a.property = "torque";
                    a.floatValue = FloatParam.Var("value");
                    a.everyFrame = true;
                })
                .Action<SetComponentProperty>(a =>
                {
                    a.componentClass = "Motor";
                    a.property = "Braking";
                    a.boolValue = true;
                })
                .Action<SetComponentProperty>(a =>
                {
                    a.componentClass = "Motor";
                    a.property = "Push";
                    a.vector3Value = new Vector3(1f, 2f, 3f);
                }),
            owner);

        // The variable changes between two frames, so the final torque of -4 shows that the first
        // action runs again in the second frame. The other two actions are not set to repeat.
        machine.Variables.Set("value", 12f);
        _host.Frame();
        machine.Variables.Set("value", -4f);
        _host.Frame();

        Assert.Equal((-4f, true, new Vector3(1f, 2f, 3f)), (motor.Torque, motor.Braking, motor.Push));
        Assert.Empty(_host.Errors);
    }

    /// <summary>
    /// In row order: no such component on the owner, no such member on the component, and a member
    /// of a type the action cannot set. Each message names what was looked for or found.
    /// </summary>
    [Theory]
    [InlineData("Engine", "Torque", "has no component \"Engine\"")]
    [InlineData("Motor", "Speed", "has no settable field or property \"Speed\"")]
    [InlineData("Motor", "Label", "holds String")]
    public void SetComponentPropertyReportsAWrongSetupOnceAsAnError(string className, string member, string problem)
    {
        var owner = _host.CreateObject("Owner");
        owner.AddComponent<Motor>();
        Machine(s => s.Action<SetComponentProperty>(a =>
        {
            a.componentClass = className;
            a.property = member;
            a.floatValue = 1f;
            a.everyFrame = true;
        }), owner);

        // The action is set to run every frame, so five frames would bring five errors if it did
        // not stop reporting after the first.
        _host.Step(5);

        Assert.Contains(problem, Assert.Single(_host.Errors));
    }

    /// <summary>
    /// The third row differs by 0.05, which is within the tolerance of 0.1 and so counts as equal
    /// although the first value is larger.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, "MORE")]
    [InlineData(1f, 3f, "LESS")]
    [InlineData(3.05f, 3f, "SAME")]
    public void FloatCompareSendsTheEventOfTheWayTheValuesCompare(float a, float b, string expected)
    {
        // Built without the helper because each event needs its own target state: the state
        // reached tells which event was sent.
        var machine = _host.CreateObject("Owner").AddMachine("M", m => m
            .State("Run", s => s
                .Action<FloatCompare>(c =>
                {
                    c.float1 = a;
                    c.float2 = b;
                    c.tolerance = 0.1f;
                    c.equal = "SAME";
                    c.lessThan = "LESS";
                    c.greaterThan = "MORE";
                })
                .On("SAME", "Same").On("LESS", "Less").On("MORE", "More"))
            .State("Same").State("Less").State("More"));

        _host.Frame();

        // The states are named like the events apart from case, so the upper-case state name can
        // be compared with the expected event.
        Assert.Equal(expected, machine.ActiveStateName.ToUpperInvariant());
    }

    /// <summary>
    /// The operands are 6 and 2, giving 6 + 2 = 8, 6 * 2 = 12 and a minimum of 2.
    /// </summary>
    [Theory]
    [InlineData(FloatOperation.Add, 8f)]
    [InlineData(FloatOperation.Multiply, 12f)]
    [InlineData(FloatOperation.Min, 2f)]
    public void FloatOperatorStoresItsResult(FloatOperation operation, float expected)
    {
        var machine = Machine(s => s.Action<FloatOperator>(a =>
        {
            a.float1 = 6f;
            a.float2 = 2f;
            a.operation = operation;
            a.storeResult = FloatParam.Var("value");
        }));

        _host.Frame();

        Assert.Equal(expected, machine.Variables.Get<float>("value"));
    }

    [Fact]
    public void DividingByZeroStoresZero()
    {
        // The second operand is left unset and counts as 0. The result has to be 0 and not
        // infinity, which float division would give.
        var machine = Machine(s => s.Action<FloatOperator>(a =>
        {
            a.float1 = 6f;
            a.operation = FloatOperation.Divide;
            a.storeResult = FloatParam.Var("value");
        }));

        _host.Frame();

        Assert.Equal(0f, machine.Variables.Get<float>("value"));
    }

    [Fact]
    public void GetAxisAngleMeasuresTheLeanAwayFromUpright()
    {
        var leaning = _host.CreateObject("Leaning");
        // A turn of 70 degrees about the vertical does not tilt the object, so only the 25 degrees
        // about z count as lean.
        leaning.Transform.EulerAngles = new Vector3(0f, 70f, 25f);
        var machine = Machine(s => s.Action<GetAxisAngle>(a =>
        {
            a.sceneItem = OwnerOrObject.Of(leaning);
            a.storeAngle = FloatParam.Var("value");
        }));

        _host.Frame();

        Assert.Equal(25f, machine.Variables.Get<float>("value"), 2);
    }

    [Fact]
    public void SetRotationChangesOnlyTheAnglesThatAreSet()
    {
        var target = _host.CreateObject("Target");
        target.Transform.EulerAngles = new Vector3(10f, 20f, 30f);
        Machine(s => s.Action<SetRotation>(a =>
        {
            a.sceneItem = OwnerOrObject.Of(target);
            // The x and y angles stay unset, which must mean "keep" and not "zero".
            a.zAngle = -5f;
        }));

        _host.Frame();

        var angles = target.Transform.EulerAngles;
        // Angles read back in the range from 0 to 360, so -5 appears as 355. Rounding absorbs the
        // small error of the conversion to a quaternion and back.
        Assert.Equal((10f, 20f, 355f), (MathF.Round(angles.X, 2), MathF.Round(angles.Y, 2), MathF.Round(angles.Z, 2)));
    }

    [Fact]
    public void BoolTestAndSetTextMeshTextDriveAShownText()
    {
        var banner = _host.CreateObject("Banner");
        var text = banner.AddComponent<TextMesh>();
        var machine = banner.AddMachine("Banner", m => m
            .Variable("fallen", false)
            .State("Watch", s => s
                .Action<BoolTest>(a =>
                {
                    // No event is given for false, so the machine waits in "Watch" until the
                    // variable turns true.
                    a.boolVariable = BoolParam.Var("fallen");
                    a.isTrue = "FELL";
                    a.everyFrame = true;
                })
                .On("FELL", "Shown"))
            .State("Shown", s => s.Action<SetTextMeshText>(a => a.text = "FALLEN")));

        _host.Step(3);
        Assert.Equal("", text.Text);
        machine.Variables.Set("fallen", true);
        // One frame is enough for the whole chain: the test sends FELL, the machine moves to
        // "Shown", and that state's action sets the text.
        _host.Frame();

        Assert.Equal(("Shown", "FALLEN"), (machine.ActiveStateName, text.Text));
    }
}
