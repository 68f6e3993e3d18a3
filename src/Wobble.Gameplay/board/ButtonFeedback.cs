using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;

namespace Wobble.Gameplay.Board;

/// <summary>What the button components show: a pressed button turns red and sinks, a released one turns green and rises.</summary>
internal static class ButtonFeedback
{
    /// <summary>Red, and a move down by 1 / <paramref name="divisor"/> in the object's own axes.</summary>
    public static void Pressed(SceneObject? model, float divisor) => Show(model, new Color(1f, 0f, 0f, 1f), -Vectors.Up / divisor);

    /// <summary>Green, and a move up by 1 / <paramref name="divisor"/> in the object's own axes.</summary>
    public static void Released(SceneObject? model, float divisor) => Show(model, new Color(0f, 1f, 0f, 1f), Vectors.Up / divisor);

    // A model without a renderer still moves; one that is missing altogether shows nothing.
    private static void Show(SceneObject? model, Color color, System.Numerics.Vector3 move)
    {
        if (model is null || !model.IsAlive)
        {
            return;
        }

        if (model.GetComponent<Renderer>()?.Material is { } material)
        {
            material.Color = color;
        }

        model.Transform.Translate(move, Space.Self);
    }
}
