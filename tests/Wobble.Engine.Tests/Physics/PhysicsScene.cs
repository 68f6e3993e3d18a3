using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Physics;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Physics;

/// <summary>A test scene with helpers to add grounds and bodies and to run whole physics steps.</summary>
internal sealed class PhysicsScene
{
    public const float Step = 0.02f;

    public TestHost Host { get; } = new();

    public PhysicsWorld World => Host.Scene.Physics;

    public SceneObject Ground(float y = 0f)
    {
        var ground = Host.CreateObject("Ground", new Vector3(0f, y, 0f));
        ground.AddComponent<PlaneCollider>();
        return ground;
    }

    public RigidBody Box(string name, Vector3 position, float mass = 1f, Vector3? size = null)
    {
        var sceneObject = Host.CreateObject(name, position);
        sceneObject.AddComponent<BoxCollider>(c => c.Size = size ?? Vector3.One);
        return sceneObject.AddComponent<RigidBody>(b => b.Mass = mass);
    }

    public RigidBody Sphere(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var sceneObject = Host.CreateObject(name, position);
        sceneObject.AddComponent<SphereCollider>(c => c.Radius = radius);
        return sceneObject.AddComponent<RigidBody>(b => b.Mass = mass);
    }

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    public void Run(int steps) => Host.Step(steps, Step);

    /// <summary>Runs whole steps for about <paramref name="seconds"/>.</summary>
    public void RunFor(float seconds) => Run((int)MathF.Round(seconds / Step));
}
