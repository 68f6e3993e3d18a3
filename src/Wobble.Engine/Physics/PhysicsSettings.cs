using System.Numerics;
using Wobble.Engine.Core;

namespace Wobble.Engine.Physics;

/// <summary>The physics settings a scene asks for: put on any object, they apply to the scene's world when enabled.</summary>
public sealed class PhysicsSettings : Component
{
    /// <summary>Whether the world steps on one thread or on several; <see cref="PhysicsThreading.SingleThreaded"/> keeps runs bit-identical.</summary>
    public PhysicsThreading Threading { get; set; } = PhysicsThreading.Auto;

    /// <summary>The acceleration of gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        var world = Scene.Physics;
        world.Threading = Threading;
        world.Gravity = Gravity;
    }
}
