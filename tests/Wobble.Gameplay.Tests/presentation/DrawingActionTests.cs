/*
 * Checks the components and the action that draw lines and gizmos: DrawCurve's points, look and
 * line object, the six points of LineRendererPositions and the sphere of ShowDebugCircle. The
 * DrawCurve tests build the action and its machine with Curve, play a frame so that "Draw" is
 * entered, and then read the LineRenderer on action.LineObject. That object is available only
 * after the frame.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.Gameplay.Presentation;
using Wobble.Gameplay.Tests.Motion;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Presentation;

public sealed class DrawingActionTests
{
    private readonly TestHost _host = new();

    /// <summary>
    /// Sets up a curve from a to c, bent towards b. The parameters are reset before the test's own
    /// values go in, and nothing is drawn until the caller plays a frame, so a test can still
    /// change the action after this returns.
    /// </summary>
    private (DrawCurve Action, StateMachine Machine) Curve(int points, Vector3 a, Vector3 b, Vector3 c, bool everyFrame = false)
    {
        var start = _host.CreateObject("Start", a);
        var middle = _host.CreateObject("Middle", b);
        var end = _host.CreateObject("End", c);
        var action = new DrawCurve();
        action.resetParameters();
        action.start = start;
        action.middle = middle;
        action.end = end;
        action.numberOfPoints = points;
        action.everyFrame = everyFrame;
        var machine = _host.CreateObject("Owner").AddMachine("Curve", m => m
            .Variable<SceneObject?>("line", null)
            .State("Draw", s => s.Action(action).On("AGAIN", "Idle"))
            .State("Idle", s => s.On("BACK", "Draw")));
        return (action, machine);
    }

    /// <summary>
    /// Counts the living root objects that bear the line's name; a destroyed one that is still
    /// listed is left out.
    /// </summary>
    private int LineObjects()
    {
        var count = 0;
        foreach (var root in _host.Scene.RootObjects)
        {
            count += root.Name == DrawCurve.LineObjectName && root.IsAlive ? 1 : 0;
        }

        return count;
    }

    [Theory]
    [InlineData(10)]
    [InlineData(3)]
    [InlineData(2)]
    public void PointsLieOnTheQuadraticBezierAtEvenlySpacedParameters(int points)
    {
        var (a, b, c) = (new Vector3(-1f, 0.5f, 2f), new Vector3(1f, 3f, -1f), new Vector3(4f, -2f, 0.5f));
        var (action, _) = Curve(points, a, b, c);

        _host.Frame();

        var line = action.LineObject!.GetComponent<LineRenderer>()!;
        Assert.Equal(points, line.PositionCount);
        for (var i = 0; i < points; i++)
        {
            // The parameter runs from 0 to 1 in equal steps, and the points are weighted (1-t)²,
            // 2t(1-t) and t². With three points the middle X is 0.25 * -1 + 0.5 * 1 + 0.25 * 4 =
            // 1.25; with two, the middle object has no influence.
            var t = i / (double)(points - 1);
            var expected = new Vector3(
                (float)(((1 - t) * (1 - t) * a.X) + (2 * t * (1 - t) * b.X) + (t * t * c.X)),
                (float)(((1 - t) * (1 - t) * a.Y) + (2 * t * (1 - t) * b.Y) + (t * t * c.Y)),
                (float)(((1 - t) * (1 - t) * a.Z) + (2 * t * (1 - t) * b.Z) + (t * t * c.Z)));
            VectorAssert.Near(expected, line.GetPosition(i), 1e-5f);
        }
    }

    [Theory]
    [InlineData(42)]
    [InlineData(48)]
    [InlineData(10)]
    public void TheFirstPointLiesExactlyOnTheStartAndTheLastExactlyOnTheEnd(int points)
    {
        var (a, b, c) = (new Vector3(-1f, 0.5f, 2f), new Vector3(1f, 3f, -1f), new Vector3(4f, -2f, 0.5f));
        var (action, _) = Curve(points, a, b, c);

        _host.Frame();

        var line = action.LineObject!.GetComponent<LineRenderer>()!;
        // Compared without a tolerance: adding up a rounded step could end slightly off 1 and miss
        // the end point.
        Assert.Equal((a, c), (line.GetPosition(0), line.GetPosition(points - 1)));
    }

    [Fact]
    public void ThreePointsThroughAnArchGiveItsEndsAndItsMidpoint()
    {
        var (action, _) = Curve(3, Vector3.Zero, new Vector3(1f, 2f, 0f), new Vector3(2f, 0f, 0f));

        _host.Frame();

        var line = action.LineObject!.GetComponent<LineRenderer>()!;
        // At t = 0.5 the middle object has weight 0.5, so the line rises to 1, half of that
        // object's height.
        Assert.Equal([Vector3.Zero, new Vector3(1f, 1f, 0f), new Vector3(2f, 0f, 0f)], line.Positions);
        // These are the values that reset gives: the line goes from transparent black and no width
        // to white and a width of 1.
        Assert.Equal((new Color(0f, 0f, 0f, 0f), Color.White, 0f, 1f), (line.StartColor, line.EndColor, line.StartWidth, line.EndWidth));
        Assert.Equal(ShaderRegistry.ParticlesAdditive, line.SharedMaterial!.Shader.Name);
    }

    [Fact]
    public void EnteringTheStateTwiceLeavesExactlyOneLineObject()
    {
        var (_, machine) = Curve(10, Vector3.Zero, Vector3.One, Vector3.UnitX);
        _host.Frame();

        // "AGAIN" leaves "Draw" and "BACK" enters it anew, both before the next frame, so the
        // second entry must replace or reuse the first line object.
        machine.SendEvent("AGAIN");
        machine.SendEvent("BACK");
        _host.Frame();

        Assert.Equal(1, LineObjects());
    }

    [Fact]
    public void EveryFrameFollowsAMovingEndAndTheGivenMaterialAndOutputAreUsed()
    {
        var given = new Material(ShaderRegistry.Of(_host.Game).Find(ShaderRegistry.UnlitColor)!);
        var (action, machine) = Curve(5, Vector3.Zero, Vectors.Up, Vector3.UnitX, everyFrame: true);
        action.material = given;
        // Binds the output to the machine's "line" variable, which must then hold the same object
        // as LineObject.
        action.goLineRenderer = ObjectParam.Var("line");
        _host.Frame();

        // Moved after the first drawing, so index 4, the last of five points, reaches the new
        // place only if the curve is computed again.
        _host.Scene.Find("End")!.Transform.Position = new Vector3(6f, 0f, 0f);
        _host.Frame();

        var line = action.LineObject!.GetComponent<LineRenderer>()!;
        VectorAssert.Near(new Vector3(6f, 0f, 0f), line.GetPosition(4));
        Assert.Same(given, line.SharedMaterial);
        Assert.Same(action.LineObject, machine.Variables.Get<SceneObject?>("line"));
        Assert.False(action.Finished);
    }

    /// <summary>
    /// A line object is still made, but its points stay those of a newly created LineRenderer.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void NoPositivePointCountLeavesTheLinesPointsAsTheyWere(int points)
    {
        var (action, _) = Curve(points, Vector3.Zero, Vector3.One, Vector3.UnitX);

        _host.Frame();

        var line = action.LineObject!.GetComponent<LineRenderer>()!;
        Assert.Equal(new LineRenderer().Positions, line.Positions);
    }

    /// <summary>
    /// A single point needs care, because the spacing i / (points - 1) would be 0 / 0 here; the
    /// result must be the start.
    /// </summary>
    [Fact]
    public void OnePointLiesOnTheStart()
    {
        var (action, _) = Curve(1, new Vector3(3f, 1f, 0f), Vector3.One, Vector3.UnitX);

        _host.Frame();

        Assert.Equal([new Vector3(3f, 1f, 0f)], action.LineObject!.GetComponent<LineRenderer>()!.Positions);
    }

    [Fact]
    public void LineRendererPositionsWritesItsSixPointsEveryFrameAndKeepsTheCount()
    {
        var holder = _host.CreateObject("Neck");
        // Two points more than the component writes, to show that it neither resizes the line nor
        // touches the rest.
        var line = holder.AddComponent<LineRenderer>(l => l.PositionCount = 8);
        var positions = holder.AddComponent<LineRendererPositions>(p =>
        {
            p.neck = new Vector3(1f, 0f, 0f);
            p.neck1 = new Vector3(2f, 0f, 0f);
            p.neck2 = new Vector3(3f, 0f, 0f);
            p.neck4 = new Vector3(4f, 0f, 0f);
            p.neck5 = new Vector3(5f, 0f, 0f);
            p.head = new Vector3(6f, 1f, 0f);
        });

        _host.Frame();
        // Changed between frames, so the new head appears at index 5 only if the points are
        // written again on the second frame.
        positions.head = new Vector3(0f, 9f, 0f);
        _host.Frame();

        Assert.Equal(8, line.PositionCount);
        Assert.Equal(
            [new(1f, 0f, 0f), new(2f, 0f, 0f), new(3f, 0f, 0f), new(4f, 0f, 0f), new(5f, 0f, 0f), new(0f, 9f, 0f), Vector3.Zero, Vector3.Zero],
            line.Positions);
    }

    [Fact]
    public void ShowDebugCircleDrawsItsSphereOnlyInAGizmoPass()
    {
        var marked = _host.CreateObject("Marked", new Vector3(1f, 2f, 3f));
        var circle = marked.AddComponent<ShowDebugCircle>();
        var gizmos = Gizmos.Of(_host.Game);

        // Ordinary frames must leave the shape list empty; only an explicit Pass collects shapes.
        _host.Step(3);
        Assert.Empty(gizmos.Shapes);

        gizmos.Pass();
        Assert.Equal([new GizmoShape(GizmoShapeKind.Sphere, new Vector3(1f, 2f, 3f), Vector3.Zero, 0.1f, new Color(1f, 0f, 0f, 0.5f))], gizmos.Shapes);

        circle.showGizmo = false;
        // A pass starts from an empty list, so the sphere of the previous pass does not linger.
        gizmos.Pass();
        Assert.Empty(gizmos.Shapes);

        // Switched back on so that the disabled component is the only reason for the empty pass
        // that follows.
        circle.showGizmo = true;
        circle.Enabled = false;
        gizmos.Pass();
        Assert.Empty(gizmos.Shapes);
    }
}
