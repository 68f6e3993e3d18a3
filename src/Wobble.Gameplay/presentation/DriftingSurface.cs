using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Presentation;

/// <summary>
/// Moves the picture on its object's surface: the texture drifts at <see cref="drift"/> and sways to and fro across it
/// by <see cref="sway"/> every <see cref="swayPeriod"/> seconds, so the ripples on water run and rock. It moves the
/// object's own copy of its material, found once at the start; a frame only sets the copy's offset.
/// </summary>
[Category(DesignerCategory.Effects)]
public sealed class DriftingSurface : Component
{
    private Material? _material;
    private Vector2 _start;
    private float _time;

    /// <summary>How far the picture drifts a second, in repeats of it along each of its axes.</summary>
    public Vector2 drift = new(0.02f, 0.05f);

    /// <summary>How far the picture sways to either side of its drift, in repeats, across the drift.</summary>
    public float sway = 0.04f;

    /// <summary>The time of one sway there and back, seconds.</summary>
    public float swayPeriod = 3f;

    /// <summary>The offset of the picture now, in repeats, from where it was at the start.</summary>
    public Vector2 Offset { get; private set; }

    /// <inheritdoc />
    protected override void OnStart()
    {
        _material = SceneObject.GetComponent<Renderer>()?.Material;
        _start = _material?.MainTextureOffset ?? Vector2.Zero;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_material is null)
        {
            return;
        }

        _time += Time.DeltaTime;
        var across = drift == Vector2.Zero ? Vector2.UnitX : Vector2.Normalize(new Vector2(-drift.Y, drift.X));
        var swing = swayPeriod > 0f ? MathF.Sin(_time * MathF.Tau / swayPeriod) * sway : 0f;
        var offset = (drift * _time) + (across * swing);

        // Whole repeats look the same, so the offset is kept within one, where a float stays fine however long the ride.
        Offset = new Vector2(offset.X - MathF.Floor(offset.X), offset.Y - MathF.Floor(offset.Y));
        _material.MainTextureOffset = _start + Offset;
    }
}
