using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Presentation;

/// <summary>
/// Draws a quadratic Bézier curve from <see cref="start"/> bending towards <see cref="middle"/> to
/// <see cref="end"/>, with a line renderer on an object "FSM draw line" that it makes on each state entry
/// (replacing the one of the previous entry).
/// </summary>
[Category(DesignerCategory.Effects)]
public sealed class DrawCurve : EveryFrameAction
{
    /// <summary>The name of the line object the action makes.</summary>
    public const string LineObjectName = "FSM draw line";

    // Belongs to the action instance: the line outlives the state and is replaced on the next entry.
    private SceneObject? _line;
    private LineRenderer? _renderer;

    /// <summary>The object at the curve's start.</summary>
    public ObjectParam start = ObjectParam.None;

    /// <summary>The control object the curve bends towards.</summary>
    public ObjectParam middle = ObjectParam.None;

    /// <summary>The object at the curve's end.</summary>
    public ObjectParam end = ObjectParam.None;

    /// <summary>The line's material; when unset the line gets a material of the shader "Particles/Additive".</summary>
    public MaterialParam material = MaterialParam.None;

    /// <summary>The line's colour at the start.</summary>
    public ColorParam startColour = new Color(0f, 0f, 0f, 0f);

    /// <summary>The line's colour at the end.</summary>
    public ColorParam endColour = new Color(1f, 1f, 1f, 1f);

    /// <summary>The line's width at the start.</summary>
    public FloatParam startWidth = 0f;

    /// <summary>The line's width at the end.</summary>
    public FloatParam endWidth = 1f;

    /// <summary>How many points are sampled along the curve; 0 or below draws none.</summary>
    public IntParam numberOfPoints = 10;

    /// <summary>Receives the line object made on state entry.</summary>
    public ObjectParam goLineRenderer = ObjectParam.None;

    /// <summary>The line object of the latest entry, or null before the first.</summary>
    public SceneObject? LineObject => _line;

    /// <inheritdoc />
    public override void resetParameters()
    {
        start = ObjectParam.None;
        middle = ObjectParam.None;
        end = ObjectParam.None;
        material = MaterialParam.None;
        startColour = new Color(0f, 0f, 0f, 0f);
        endColour = new Color(1f, 1f, 1f, 1f);
        startWidth = 0f;
        endWidth = 1f;
        numberOfPoints = 10;
        everyFrame = false;
        goLineRenderer = ObjectParam.None;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        // The action remembers its own line as well as writing it out, so an unset output still leaves one
        // line in the scene however often the state is entered.
        if (_line is { IsAlive: true } previous)
        {
            previous.Destroy();
        }

        _line = Owner.Scene.CreateObject(LineObjectName);
        _renderer = _line.AddComponent<LineRenderer>();
        goLineRenderer.Value = _line;
        if (material.Value is { } given)
        {
            _renderer.SharedMaterial = given;
        }
        else if (ShaderRegistry.Of(Game).Find(ShaderRegistry.ParticlesAdditive) is { } additive)
        {
            _renderer.Material = new Material(additive);
        }

        base.onStateEnter();
    }

    /// <inheritdoc />
    protected override void Act() => Draw();

    private void Draw()
    {
        if (_renderer is not { IsAlive: true } line)
        {
            return;
        }

        line.StartColor = startColour.Value;
        line.EndColor = endColour.Value;
        line.StartWidth = startWidth.Value;
        line.EndWidth = endWidth.Value;
        var count = numberOfPoints.Value;
        if (count <= 0)
        {
            return;
        }

        line.PositionCount = count;
        var a = start.Value?.Transform.Position ?? default;
        var b = middle.Value?.Transform.Position ?? default;
        var c = end.Value?.Transform.Position ?? default;

        // Each parameter is divided out, not stepped, so the last is exactly 1 and lies on the end. A single
        // point has no spacing to divide by; it lies on the start.
        float spans = count > 1 ? count - 1 : 1;
        for (var i = 0; i < count; i++)
        {
            var t = i / spans;
            var u = 1f - t;
            line.SetPosition(i, (u * u * a) + (2f * t * u * b) + (t * t * c));
        }
    }
}
