using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.Engine.UI;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>
/// One LED of the strip as a player sees it: on a simulated board the colour the sketch was told, otherwise the
/// colour of the pixel toggle standing for it while the toggle is on.
/// </summary>
[Category(DesignerCategory.Device)]
public sealed class PixelLed : Component
{
    /// <summary>The LED's index on the strip.</summary>
    public int index;

    /// <summary>The pixel toggle standing for this LED.</summary>
    public Toggle? toggle;

    /// <summary>The simulated sketch, when the strip's board is simulated.</summary>
    public SimulatedSketch? sketch;

    /// <summary>The colour of a dark LED.</summary>
    public Color darkColor = new(0.08f, 0.08f, 0.1f);

    private Renderer? _renderer;

    /// <inheritdoc />
    protected override void OnStart() => _renderer = SceneObject.GetComponent<Renderer>();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_renderer?.Material is not { } material)
        {
            return;
        }

        material.Color = SketchColor(out var lit) ? lit : toggle is { IsOn: true, Graphic: { } check } ? check.Color : darkColor;
    }

    private bool SketchColor(out Color color)
    {
        color = darkColor;
        if (sketch is null)
        {
            return false;
        }

        var boards = Wobble.Boards.BoardManager.instance(this).SimulatedBoards;
        for (var i = 0; i < boards.Count; i++)
        {
            if (boards[i].Name == UniNeoPixel.BoardName)
            {
                var c = sketch.StripColor(boards[i], index);
                if (c.R + c.G + c.B > 0)
                {
                    color = new Color(c.R / 255f, c.G / 255f, c.B / 255f);
                }

                return true;
            }
        }

        return false;
    }
}
