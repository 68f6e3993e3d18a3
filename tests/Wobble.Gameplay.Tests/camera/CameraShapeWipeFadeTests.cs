/*
 * Checks CameraShapeWipeFade, which passes the picture from one camera to another through a scaled
 * and spun mask shape. The constructor sets up both cameras and the listener, Wipe builds a
 * machine that runs the action and then moves to Done, and RunToEnd steps frames while the
 * machine's wiping variable is true. The tests compare the scale and angle over time, the camera
 * depths and clear flags during a wipe, and what is restored afterwards. The LEAVE and AGAIN
 * events let a test break off a wipe or start a second one.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.Gameplay.Camera;
using Wobble.Gameplay.Tests.Motion;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;
using EngineCamera = Wobble.Engine.Graphics.Camera;

namespace Wobble.Gameplay.Tests.Camera;

public sealed class CameraShapeWipeFadeTests
{
    private readonly TestHost _host = new();
    private readonly EngineCamera _from;
    private readonly EngineCamera _to;
    private readonly AudioListener _listener;
    /// <summary>
    /// The mesh is a quad whatever the field is called; the tests need it just as a known instance
    /// to find again on the mask.
    /// </summary>
    private readonly Mesh _circle = Mesh.CreatePrimitive(PrimitiveType.Quad);

    public CameraShapeWipeFadeTests()
    {
        _from = _host.CreateObject("Start Camera", new Vector3(0f, 5f, -10f)).AddComponent<EngineCamera>(c =>
        {
            // The depth differs from the other camera's 5, so the tests can tell a changed depth
            // from a restored one, and the near plane of 0.2 feeds the check on where the mask
            // stands.
            c.Depth = 2f;
            c.NearClipPlane = 0.2f;
        });
        _to = _host.CreateObject("Main Camera").AddComponent<EngineCamera>(c => c.Depth = 5f);
        _listener = _to.SceneObject.AddComponent<AudioListener>();
    }

    /// <summary>
    /// Applies configure last, so a test can replace any of the shared settings, such as useCurve.
    /// The two global events work from either state.
    /// </summary>
    private StateMachine Wipe(Action<CameraShapeWipeFade> configure) =>
        _host.CreateObject("Director").AddMachine("Intro", m => m
            .Variable("wiping", false)
            .State("Wiping", s => s
                .Action<CameraShapeWipeFade>(a =>
                {
                    a.cameraFrom = _from.SceneObject;
                    a.cameraTo = _to.SceneObject;
                    a.setMesh = _circle;
                    a.useCurve = false;
                    a.inProgress = BoolParam.Var("wiping");
                    configure(a);
                })
                .OnFinished("Done"))
            .State("Done")
            .Global("LEAVE", "Done")
            .Global("AGAIN", "Wiping"));

    /// <summary>The mask: under the camera on top while a wipe runs, at the top of the scene when left after one.</summary>
    private Transform? Shape =>
        _from.Transform.FindChild(CameraShapeWipeFade.ShapeName)
        ?? _to.Transform.FindChild(CameraShapeWipeFade.ShapeName)
        ?? _host.Scene.Find(CameraShapeWipeFade.ShapeName)?.Transform;

    /// <summary>Runs the wipe to its end, noting the shape's scale after each frame while the wipe is under way.</summary>
    private List<float> RunToEnd(StateMachine machine, float dt)
    {
        var wiping = machine.Variables.Find<bool>("wiping")!;
        var scales = new List<float>();
        // The limit turns a wipe that never ends into a failure instead of a hang.
        for (var frame = 0; frame < 1000; frame++)
        {
            _host.Frame(dt);
            // The frame on which the wipe ends is not recorded, so the list holds one scale for
            // each frame that showed the wipe.
            if (!wiping.Value)
            {
                return scales;
            }

            scales.Add(Shape!.LocalScale.X);
        }

        throw new InvalidOperationException("the wipe did not end");
    }

    [Fact]
    public void TwoSecondsAtFiftyFramesGrowsByOneHundredthAFrameAlongTheEasing()
    {
        var machine = Wipe(a => a.fadeTime = 2f);
        var scales = RunToEnd(machine, 0.02f);

        // The frames show i = 0, 0.01, ... while i stays below 1, as the wipe sums them in single precision.
        var expected = new List<float>();
        // Adds up the step of 0.01 in floats just as the wipe does, because rounding decides
        // whether the last sum falls below 1. That is why either 100 or 101 frames are accepted
        // below, while the two counts must agree.
        for (var i = 0f; i < 1f; i += 0.02f * (1f / 2f))
        {
            expected.Add(1f - MathF.Sin((1f - i) * 3.1415927f / 2f));
        }

        Assert.InRange(expected.Count, 100, 101);
        Assert.Equal(expected.Count, scales.Count);
        for (var k = 0; k < expected.Count; k++)
        {
            Assert.Equal(expected[k], scales[k], 5);
        }

        Assert.Equal(0f, scales[0]);
        // Frame 50 stands at half progress, where the easing gives 1 - sin(45°), about 0.293, well
        // short of a linear 0.5.
        Assert.Equal(1f - MathF.Sin(MathF.PI / 4f), scales[50], 4);
        Assert.Equal("Done", machine.ActiveState!.Name);
    }

    [Fact]
    public void ANoLengthWipeShowsItsStartForOneFrameAndEndsOnTheNext()
    {
        var machine = Wipe(a =>
        {
            a.fadeTime = 0f;
            a.zoomTypeSelect = CameraShapeWipeFade.ZoomType.Shrink;
        });

        // Shrink starts at full size, so the one visible frame has scale 1. A zero fade time must
        // not divide its way into a bad scale.
        Assert.Equal([1f], RunToEnd(machine, 0.02f));
    }

    [Fact]
    public void TheCurveGivesTheScaleWhenAsked()
    {
        var machine = Wipe(a =>
        {
            a.fadeTime = 1f;
            a.useCurve = true;
            a.curve = AnimationCurve.Linear(0f, 0.5f, 1f, 2.5f);
        });
        var scales = RunToEnd(machine, 0.25f);

        // Progress shows 0, 0.25, 0.5 and 0.75, which the line from 0.5 to 2.5 maps to these
        // scales. The curve's end value of 2.5 is not shown, as the wipe is over once progress
        // reaches 1.
        Assert.Equal([0.5f, 1f, 1.5f, 2f], scales);
    }

    [Theory]
    [InlineData(CameraShapeWipeFade.ZoomType.Shrink, 90f, 45f)]
    [InlineData(CameraShapeWipeFade.ZoomType.Grow, 0f, -45f)]
    public void TheShapeSpinsAboutTheViewAxisByTheProgress(CameraShapeWipeFade.ZoomType zoom, float firstAngle, float midAngle)
    {
        var machine = Wipe(a =>
        {
            a.fadeTime = 1f;
            a.amountRotate = 90f;
            a.zoomTypeSelect = zoom;
        });
        _host.Frame(0.25f);
        Assert.Equal(firstAngle, Maths.DeltaAngle(0f, Shape!.LocalEulerAngles.Z), 3);
        // The first frame shows progress 0, so two more quarter-second frames bring it to 0.5.
        // Shrink then has half of its 90 degrees left, and Grow has turned 45 the other way.
        _host.Step(2, 0.25f);
        // DeltaAngle brings the angle into a signed range, so a stored 315 degrees compares as
        // -45.
        Assert.Equal(midAngle, Maths.DeltaAngle(0f, Shape!.LocalEulerAngles.Z), 3);
        Assert.NotNull(machine);
    }

    [Theory]
    [InlineData(CameraShapeWipeFade.ZoomType.Grow)]
    [InlineData(CameraShapeWipeFade.ZoomType.Shrink)]
    public void WhileWipingTheTopCameraDrawsAfterTheOtherOverItsPictureBehindTheMaskAndTheListenerIsMuted(CameraShapeWipeFade.ZoomType zoom)
    {
        // The second camera starts switched off to prove that the action turns it on.
        _to.SceneObject.SetActive(false);
        Wipe(a => a.zoomTypeSelect = zoom);
        _host.Frame(0.02f);

        // Growing puts the mask on the first camera and shrinking puts it on the second, so the
        // roles swap with the zoom type.
        var (beneath, top) = zoom == CameraShapeWipeFade.ZoomType.Grow ? (_to, _from) : (_from, _to);
        Assert.True(_to.SceneObject.ActiveSelf);
        // The top camera's depth is derived from the other's: 5 + 1 = 6 for Grow and 2 + 1 = 3 for
        // Shrink.
        Assert.Equal(beneath.Depth + 1f, top.Depth);
        Assert.Equal(CameraClearFlags.Depth, top.ClearFlags);
        Assert.False(_listener.Enabled);
        Assert.False(AudioListener.IsHeard(_host.Game));

        var shape = Shape!;
        Assert.Same(top.Transform, shape.Parent);
        // The mask sits 0.01 beyond the near plane, close enough to cover the view without being
        // clipped; for Grow that is z = 0.21.
        VectorAssert.Near(Vector3.UnitZ * (top.NearClipPlane + 0.01f), shape.LocalPosition);
        var renderer = shape.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(ShaderRegistry.DepthMask, renderer.SharedMaterial!.Shader.Name);
        Assert.Equal(ShadowCastingMode.Off, renderer.ShadowCastingMode);
        Assert.Same(_circle, shape.SceneObject.GetComponent<MeshFilter>()!.Mesh);
    }

    [Fact]
    public void AfterTheWipeTheFirstCameraIsOffTheTopCameraIsAsBeforeAndTheListenerIsBack()
    {
        var machine = Wipe(a => a.fadeTime = 0.5f);
        RunToEnd(machine, 0.02f);
        _host.Frame(0.02f);

        Assert.False(_from.SceneObject.ActiveSelf);
        Assert.True(_to.SceneObject.ActiveSelf);
        Assert.Equal(2f, _from.Depth);
        // During the wipe this camera's flags were Depth, so SolidColor shows that the earlier
        // value was put back.
        Assert.Equal(CameraClearFlags.SolidColor, _from.ClearFlags);
        Assert.True(_listener.Enabled);
        Assert.True(AudioListener.IsHeard(_host.Game));
        Assert.Null(Shape);
    }

    [Fact]
    public void AKeptShapeIsReusedWithTheMaterialItWasMadeWith()
    {
        var first = new Material(ShaderRegistry.Of(_host.Game).Find(ShaderRegistry.DepthMask)!);
        var machine = Wipe(a =>
        {
            a.fadeTime = 0.1f;
            a.destroyMesh = false;
            a.shapeMaterial = first;
        });
        RunToEnd(machine, 0.02f);
        var shape = Shape!;
        Assert.False(shape.SceneObject.ActiveSelf);
        // A kept shape is detached from its camera as well as switched off, so turning that camera
        // off or on does not affect it.
        Assert.Null(shape.Parent);

        var action = (CameraShapeWipeFade)machine.States[0].Actions[0];
        // A different material is set on the live action before the second run, so the last check
        // can show that it is ignored once the shape exists.
        action.shapeMaterial = new Material(first);
        // The first wipe left this camera off, so it is switched on again before the second.
        _from.SceneObject.SetActive(true);
        machine.SendEvent("AGAIN");
        _host.Frame(0.02f);

        Assert.Same(shape, Shape);
        Assert.True(shape.SceneObject.ActiveSelf);
        Assert.Same(first, shape.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void LeavingTheStateMidWipeLeavesEverythingWhereItStands()
    {
        var machine = Wipe(a => a.fadeTime = 1f);
        _host.Step(10, 0.02f);
        machine.SendEvent("LEAVE");
        // Ten frames cover a fifth of the one-second wipe, and these hundred more would easily
        // finish it if it were still being driven.
        _host.Step(100, 0.02f);

        Assert.True(machine.Variables.Find<bool>("wiping")!.Value);
        // The raised depth of 5 + 1 stays, since leaving the state restores nothing.
        Assert.Equal(6f, _from.Depth);
        Assert.Equal(CameraClearFlags.Depth, _from.ClearFlags);
        Assert.True(_from.SceneObject.ActiveSelf);
        Assert.False(_listener.Enabled);
        Assert.Same(_from.Transform, Shape!.Parent);
    }

    [Fact]
    public void AMissingCameraIsReportedAndTheActionFinishes()
    {
        _to.Destroy();
        // A frame runs after the destroy, before the machine is built, so the action starts with
        // the camera already gone.
        _host.Frame(0.02f);
        var machine = Wipe(a => { });
        _host.Frame(0.02f);

        Assert.Equal(["Director: CameraShapeWipeFade needs a camera on cameraTo; no wipe is made."], _host.Warnings);
        Assert.Equal("Done", machine.ActiveState!.Name);
    }
}
