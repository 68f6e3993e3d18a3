using System.Numerics;
using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>
/// Shows a registered pin the way a player sees a board: an LED that glows with the value written to it, a bar as
/// tall as the value read, or a servo arm at the angle written. It reads the manager's pin table, so it shows a real
/// board and a simulated one alike.
/// </summary>
[Category(DesignerCategory.Device)]
public sealed class PinView : Component
{
    /// <summary>The pin shown.</summary>
    public int pin = 13;

    /// <summary>How the pin is shown.</summary>
    public PinShow show = PinShow.Glow;

    /// <summary>The colour at 0.</summary>
    public Color offColor = new(0.15f, 0.05f, 0.05f);

    /// <summary>The colour at full value.</summary>
    public Color onColor = new(1f, 0.2f, 0.15f);

    /// <summary>A light that shines with the LED, or none.</summary>
    public Light? glowLight;

    /// <summary>The light's intensity at full value.</summary>
    public float maxIntensity = 2f;

    /// <summary>For an arm: the strip controller whose "R" servo it shows instead of a pin; none shows the pin.</summary>
    public UniNeoPixel? strip;

    /// <summary>The bar's height at the highest reading.</summary>
    public float maxHeight = 2f;

    private Renderer? _renderer;
    private Vector3 _scale;
    private Quaternion _rotation;

    /// <inheritdoc />
    protected override void OnStart()
    {
        _renderer = SceneObject.GetComponent<Renderer>();
        _scale = Transform.LocalScale;
        _rotation = Transform.LocalRotation;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var registered = Find(BoardManager.instance(this));
        switch (show)
        {
            case PinShow.Glow:
                var level = Maths.Clamp01((registered?.LastValueSent ?? 0) / 255f);
                if (_renderer?.Material is { } material)
                {
                    material.Color = Color.Lerp(offColor, onColor, level);
                }

                if (glowLight is not null)
                {
                    glowLight.Intensity = level * maxIntensity;
                }

                break;
            case PinShow.Bar:
                var reading = Maths.Clamp01((registered?.LastValueRead ?? 0) / 1023f);
                Transform.LocalScale = new Vector3(_scale.X, MathF.Max(0.02f, reading * maxHeight), _scale.Z);
                if (_renderer?.Material is { } bar)
                {
                    bar.Color = Color.Lerp(offColor, onColor, reading);
                }

                break;
            case PinShow.Arm:
                var angle = strip is not null ? strip.prevServoAngle : registered?.LastValueSent ?? 0;
                Transform.LocalRotation = _rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle * MathF.PI / 180f);
                break;
        }
    }

    private BoardPin? Find(BoardManager manager)
    {
        var pins = manager.Pins;
        for (var i = 0; i < pins.Count; i++)
        {
            if (pins[i].Pin == pin)
            {
                return pins[i];
            }
        }

        return null;
    }
}
