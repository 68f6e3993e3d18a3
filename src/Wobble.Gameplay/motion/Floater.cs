using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Motion;

/// <summary>
/// Bobs its object up and down on a sine wave about where it started, holding x and z; an optional small random
/// variation keeps several floaters out of step.
/// </summary>
[Category(DesignerCategory.Transform)]
public sealed class Floater : Component
{
    /// <summary>The single-precision π the wave uses.</summary>
    public const float Pi = 3.1415927f;

    /// <summary>The height of the bob above and below the start.</summary>
    public float amplitude = 0.1f;

    /// <summary>The bob rate: the wave is sin(π × frequency × time).</summary>
    public float frequency = 1f;

    /// <summary>Adds a random variation to the amplitude and the frequency.</summary>
    public bool shouldOffset;

    // Working state, not designer data: kept out of scene files, so a saved running scene does not carry it back.

    /// <summary>The random value drawn at start.</summary>
    internal float offset;

    /// <summary>The world position at start.</summary>
    internal Vector3 posOffset;

    /// <summary>The position written on the latest frame.</summary>
    internal Vector3 tempPos;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (shouldOffset)
        {
            // The game's one generator, so that a seeded game draws the same variations every run.
            var r = Maths.RandomRange(Game.Services.GetOrAdd(static () => new Random()), -0.1f, 0.1f);
            offset = r;
            amplitude += r / 10f;
            frequency += r;
        }

        posOffset = Transform.Position;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        tempPos = posOffset;

        // The time of the latest physics step, so the height changes only on frames with a step.
        tempPos.Y = posOffset.Y + (MathF.Sin(Time.FixedTime * Pi * frequency) * amplitude);
        Transform.Position = tempPos;
    }
}
