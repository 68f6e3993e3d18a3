using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;
using Wobble.Engine.Pooling;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// A coin the pool hands out: it turns on the spot about the vertical, from the pose it was made in (a disc stood on
/// its edge, so its faces catch the sun by turns and glint), and when the rider comes within <see cref="radius"/> it adds
/// one to the global float <see cref="counter"/>, broadcasts <see cref="pickedEvent"/> and goes back to its pool.
/// </summary>
[Category(DesignerCategory.SceneObject)]
public sealed class CoinPickup : Component
{
    private float _turned;
    private Quaternion _rest = Quaternion.Identity;

    /// <summary>The object that picks the coin up.</summary>
    public SceneObject? rider;

    /// <summary>How near the rider's position must come, metres.</summary>
    public float radius = 0.9f;

    /// <summary>How fast the coin turns, degrees per second.</summary>
    public float spin = 180f;

    /// <summary>The global float variable that counts the coins picked up.</summary>
    public string counter = "runCoins";

    /// <summary>The event broadcast to every machine on a pickup.</summary>
    public string pickedEvent = "COIN";

    /// <inheritdoc />
    protected override void OnCreate() => _rest = Transform.LocalRotation;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        _turned = (_turned + (spin * Time.DeltaTime)) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vectors.Up, _turned * MathF.PI / 180f) * _rest;
        if (rider is null || Vector3.DistanceSquared(rider.Transform.Position, Transform.Position) > radius * radius)
        {
            return;
        }

        var runtime = MachineRuntime.Of(Game);
        if (runtime.Globals.Find<float>(counter) is { } count)
        {
            count.Value++;
        }

        runtime.Broadcast(pickedEvent);
        PoolManager.Of(Scene).Despawn(SceneObject);
    }
}
