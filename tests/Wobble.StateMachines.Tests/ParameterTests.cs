/*
 * Checks how action parameters get their values: from literals, from local or global variables, or
 * from a default when they are unset or fail to bind. Small actions declare parameters directly,
 * in arrays or in nested objects, and copy what they read into fields or back into variables. A
 * test declares the variables on a machine, runs a frame so that onFrame reads and writes through
 * the parameters, then compares variables, fields and logged errors.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.StateMachines.Tests;

public sealed class ParameterTests
{
    private readonly TestHost _host = new();

    /// <summary>
    /// Never calls finish, so onFrame runs again in each frame and refreshes the results. A machine
    /// that uses it must declare an int variable "count", or the binding in counts adds an error of
    /// its own.
    /// </summary>
    private sealed class Copier : StateAction
    {
        public FloatParam input = FloatParam.None;
        public FloatParam output = FloatParam.None;
        public OwnerOrObject sceneItem = OwnerOrObject.Owner;
        /// <summary>
        /// Only the second element names a variable, so it counts up only if binding looks inside
        /// arrays.
        /// </summary>
        public IntParam[] counts = [new IntParam(), IntParam.Var("count")];
        public SceneObject? Resolved;

        public override void onFrame()
        {
            output.Value = input.Value + 1f;
            counts[1].Value++;
            Resolved = sceneItem.Resolve(Machine);
        }
    }

    /// <summary>Parameters grouped in a plain settings object, as some actions hold them.</summary>
    private sealed class Curve
    {
        public FloatParam stiffness = 1f;
    }

    /// <summary>An action used only as a group of parameters inside another.</summary>
    private sealed class CurveSettings : StateAction
    {
        public FloatParam slip = 0f;
    }

    /// <summary>
    /// Holds parameters by three routes that binding must follow: a plain object, an action used as
    /// a group, and an array of objects.
    /// </summary>
    private sealed class Nesting : StateAction
    {
        public Curve curve = new();
        public CurveSettings settings = new();
        public Curve[] curves = [new()];
        public float Read;

        public override void onFrame() => Read = curve.stiffness.Value + settings.slip.Value + curves[0].stiffness.Value;
    }

    [Fact]
    public void ParametersInsideNestedSettingsBindAndBadNamesAreReported()
    {
        var nesting = new Nesting();
        nesting.curve.stiffness = FloatParam.Var("grip");
        nesting.settings.slip = FloatParam.Var("slip");
        nesting.curves[0].stiffness = FloatParam.Var("missing");
        _host.CreateObject("Owner").AddMachine("Flow", m => m
            .Variable("grip", 2.5f).Variable("slip", 0.5f)
            .State("Run", s => s.Action(nesting)));

        _host.Frame();

        // 2.5 from grip plus 0.5 from slip plus 0 for the missing name. The unbound parameter
        // reads the type's default, not the 1 that Curve starts with.
        Assert.Equal(3f, nesting.Read);
        var error = Assert.Single(_host.Errors);
        // The reported path goes from the action's type through its fields and leaves out the
        // array index.
        Assert.Contains("Nesting.curves.stiffness", error, StringComparison.Ordinal);
        Assert.Contains("\"missing\"", error, StringComparison.Ordinal);
    }

    [Fact]
    public void UnsetParametersReadTheirDefaults()
    {
        Assert.Equal(0f, FloatParam.None.Value);
        Assert.Equal(0, IntParam.None.Value);
        Assert.False(BoolParam.None.Value);
        Assert.Equal("", StringParam.None.Value);
        Assert.Equal(Vector3.Zero, Vector3Param.None.Value);
        Assert.Null(ObjectParam.None.Value);

        var unset = FloatParam.None;
        // A write to an unset parameter is dropped without an exception, so an action can assign
        // its outputs without checking them first.
        unset.Value = 5f;
        Assert.Equal(0f, unset.Value);
    }

    [Fact]
    public void BoundParametersReadAndWriteTheirVariablesIncludingInsideArrays()
    {
        var copier = new Copier { input = FloatParam.Var("in"), output = FloatParam.Var("out") };
        var machine = _host.CreateObject("Owner").AddMachine("Flow", m => m
            .Variable("in", 2f).Variable("out", 0f).Variable("count", 10)
            .State("Run", s => s.Action(copier)));

        _host.Frame();
        Assert.Equal(3f, machine.Variables.Get<float>("out"));
        Assert.Equal(11, machine.Variables.Get<int>("count"));

        // The new value shows up in the next frame (7 + 1 = 8), so a bound parameter reads the
        // variable at each use and not just once at binding.
        machine.Variables.Set("in", 7f);
        _host.Frame();
        Assert.Equal(8f, machine.Variables.Get<float>("out"));
    }

    [Fact]
    public void UnsetOutputIsNotWrittenAndLiteralOutputKeepsTheValue()
    {
        var unsetOutput = new Copier { input = 4f };
        // Assigning 0f makes the output a literal, which stores what is written to it (4 + 1 = 5),
        // whereas the output left at None above still reads 0.
        var literalOutput = new Copier { input = 4f, output = 0f };
        var machine = _host.CreateObject("Owner").AddMachine("Flow", m => m
            .Variable("out", 42f).Variable("count", 0)
            .State("Run", s => s.Action(unsetOutput).Action(literalOutput)));

        _host.Frame();

        // Neither action names "out", so its 42 must survive.
        Assert.Equal(42f, machine.Variables.Get<float>("out"));
        Assert.Equal(0f, unsetOutput.output.Value);
        Assert.Equal(5f, literalOutput.output.Value);
    }

    [Fact]
    public void GlobalVariablesBindWhenNoLocalHasTheName()
    {
        // The machine declares no local "in", so the lookup falls through to this global and out
        // becomes 9 + 1 = 10. It is added before the machine is built, so the name exists by the
        // time parameters bind.
        MachineRuntime.Of(_host.Game).Globals.Add("in", 9f);
        var copier = new Copier { input = FloatParam.Var("in"), output = FloatParam.Var("out") };
        var machine = _host.CreateObject("Owner").AddMachine("Flow", m => m
            .Variable("out", 0f).Variable("count", 0).State("Run", s => s.Action(copier)));

        _host.Frame();

        Assert.Equal(10f, machine.Variables.Get<float>("out"));
    }

    [Fact]
    public void BindingToAMissingOrMistypedVariableIsReportedAndReadsTheDefault()
    {
        // One parameter fails by name and the other by type, as "count" holds an int and output
        // wants a float. Both are logged as errors and neither stops the frame.
        var copier = new Copier { input = FloatParam.Var("missing"), output = FloatParam.Var("count") };
        _host.CreateObject("Owner").AddMachine("Flow", m => m.Variable("count", 0).State("Run", s => s.Action(copier)));

        _host.Frame();

        Assert.Contains(_host.Errors, e => e.Contains("missing", StringComparison.Ordinal) && e.Contains("Copier.input", StringComparison.Ordinal));
        Assert.Contains(_host.Errors, e => e.Contains("\"count\" holds Int32", StringComparison.Ordinal));
        Assert.Equal(0f, copier.input.Value);
    }

    private sealed class MaterialSwapper : StateAction
    {
        public MaterialParam source = MaterialParam.None;
        public MaterialParam target = MaterialParam.None;

        public override void onFrame() => target.Value = source.Value;
    }

    [Fact]
    public void MaterialParametersBindToTypedAndUntypedObjectVariables()
    {
        var material = new Material(ShaderRegistry.Of(_host.Game).Default);
        // The source variable is declared as Material and the target as plain object, so one copy
        // covers reading from the first kind and writing to the second.
        var swapper = new MaterialSwapper { source = MaterialParam.Var("typed"), target = MaterialParam.Var("untyped") };
        var machine = _host.CreateObject("Owner").AddMachine("Flow", m => m
            .Variable<Material?>("typed", material).Variable<object?>("untyped", null)
            .State("Run", s => s.Action(swapper)));

        _host.Frame();

        Assert.Same(material, machine.Variables.Get<object?>("untyped"));
        Assert.Null(MaterialParam.None.Value);
    }

    [Fact]
    public void NewSelectorResolvesToTheOwnerAndClearedOneToNoObject()
    {
        var owner = _host.CreateObject("Owner");
        var other = _host.CreateObject("Other");
        // Covers the ways to select: the untouched default, a cleared selector, and one that reads
        // its object from a variable.
        var ownerCopier = new Copier();
        var clearedCopier = new Copier { sceneItem = OwnerOrObject.Cleared };
        var givenCopier = new Copier { sceneItem = OwnerOrObject.Var("target") };
        owner.AddMachine("Flow", m => m
            .Variable("count", 0).Variable<SceneObject?>("target", other)
            .State("Run", s => s.Action(ownerCopier).Action(clearedCopier).Action(givenCopier)));

        _host.Frame();

        Assert.Same(owner, ownerCopier.Resolved);
        Assert.Null(clearedCopier.Resolved);
        Assert.Same(other, givenCopier.Resolved);

        other.Destroy();
        // Resolved keeps the last frame's result, so further frames are needed before it can show
        // that a destroyed object, though still named by the variable, resolves to null.
        _host.Step(2);
        Assert.Null(givenCopier.Resolved);
    }
}
