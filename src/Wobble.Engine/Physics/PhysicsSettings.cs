using System.Numerics;
using Wobble.Engine.Core;

namespace Wobble.Engine.Physics;

/// <summary>The physics settings a scene asks for: put on any object, they apply to the scene's world when enabled.</summary>
public sealed class PhysicsSettings : Component
{
    /// <summary>Whether the world steps on one thread or on several.</summary>
    public PhysicsThreading Threading { get; set; } = PhysicsThreading.Auto;

    /// <summary>Whether runs replay bit for bit across processes and machines; see <see cref="PhysicsWorld.Deterministic"/>.</summary>
    public bool Deterministic { get; set; }

    /// <summary>The acceleration of gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The solver sub-steps per fixed step, at least two: more hold light bodies jointed to heavy ones stiffer.</summary>
    public int SubstepCount { get; set; } = 2;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        var world = Scene.Physics;
        world.SubstepCount = System.Math.Max(2, SubstepCount);
        world.Threading = Threading;
        world.Deterministic = Deterministic;
        world.Gravity = Gravity;
    }
}
