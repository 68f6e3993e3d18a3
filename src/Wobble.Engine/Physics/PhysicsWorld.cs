using System.Numerics;
using Wobble.Engine.Core;

namespace Wobble.Engine.Physics;

/// <summary>The physics of one scene; stepped by the loop once per fixed step.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    /// <summary>The scene this world simulates.</summary>
    public Scene Scene { get; }

    /// <summary>The acceleration of gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Advances the simulation by one fixed step and delivers its contacts.</summary>
    internal void Step(float dt) => _ = dt;
}
