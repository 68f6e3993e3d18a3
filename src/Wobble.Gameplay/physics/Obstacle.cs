using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Physics;

/// <summary>
/// Says what kind of thing an object and its children are, in the words a fall gives ("a fence", "a crate"): a rider
/// who hits it is told "You hit a fence". What carries none is "an obstacle".
/// </summary>
[Category(DesignerCategory.Physics)]
public sealed class Obstacle : Component
{
    /// <summary>What is hit by the rider who hits anything without a kind.</summary>
    public const string Unnamed = "an obstacle";

    /// <summary>The kind of thing, with its article: "a fence", "the see-saw".</summary>
    public string kind = Unnamed;

    /// <summary>The kind of thing an object is: the nearest kind on it or above it, or <see cref="Unnamed"/>.</summary>
    public static string KindOf(SceneObject thing) =>
        thing.GetComponentInParent<Obstacle>() is { kind.Length: > 0 } obstacle ? obstacle.kind : Unnamed;
}
