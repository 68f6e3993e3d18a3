using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;
using Wobble.Engine.Pooling;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// A pooled spark: when the pool hands it out it flies off along its forward direction with an upward kick,
/// falls, bounces on the ground, shrinks, and after <see cref="lifetime"/> seconds goes back to the pool.
/// </summary>
[Category(DesignerCategory.Effects)]
public sealed class SparkFlight : Component, IPoolListener
{
    private Vector3 _velocity;
    private Vector3 _startScale;
    private float _age;

    /// <summary>Speed along the spark's forward direction when it is spawned, in metres per second.</summary>
    public float speed = 4f;

    /// <summary>Upward speed added when it is spawned, in metres per second.</summary>
    public float lift = 3f;

    /// <summary>Downward acceleration, in metres per second squared.</summary>
    public float gravity = 9.81f;

    /// <summary>The height of the ground it bounces on.</summary>
    public float groundHeight = -1.5f;

    /// <summary>Seconds before it returns to the pool.</summary>
    public float lifetime = 0.9f;

    /// <inheritdoc />
    public void OnSpawned()
    {
        _startScale = _startScale == Vector3.Zero ? Transform.LocalScale : _startScale;
        Transform.LocalScale = _startScale;
        _velocity = (Transform.Forward * speed) + (Vectors.Up * lift);
        _age = 0f;
    }

    /// <inheritdoc />
    public void OnDespawned() => _velocity = Vector3.Zero;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        _age += dt;
        if (_age >= lifetime)
        {
            PoolManager.Find(Scene)?.Despawn(SceneObject);
            return;
        }

        _velocity.Y -= gravity * dt;
        var position = Transform.Position + (_velocity * dt);
        if (position.Y < groundHeight)
        {
            position.Y = groundHeight;
            _velocity.Y = MathF.Abs(_velocity.Y) * 0.4f;
        }

        Transform.Position = position;
        Transform.LocalScale = _startScale * (1f - (_age / lifetime));
    }
}
