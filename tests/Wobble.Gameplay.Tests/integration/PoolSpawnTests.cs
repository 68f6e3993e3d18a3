/*
 * Checks where PoolSpawn puts a copy, how it turns and parents it, and what a failed spawn leaves
 * behind. Each run builds its action with Spawn, passes it to the inherited Run, which enters
 * "Act" and plays a frame, and reads the copy back through the machine's "spawned" variable. The
 * Spark template is inactive and the owner stands at (5, 0, -2), which the expected values rely
 * on.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Pooling;
using Wobble.Gameplay.Integration;
using Wobble.StateMachines;
using Wobble.StateMachines.Parameters;
using static Wobble.Gameplay.Integration.PoolSpawn;

namespace Wobble.Gameplay.Tests.Integration;

public sealed class PoolSpawnTests : PoolActionFixture
{
    /// <summary>
    /// Builds an action that spawns the template into "spawned". Reset comes first because it would
    /// overwrite values set earlier, such as the position mode, and configure runs last so that a
    /// test can override any of these defaults.
    /// </summary>
    private static PoolSpawn Spawn(SceneObject? template, Action<PoolSpawn>? configure = null)
    {
        var action = new PoolSpawn();
        action.resetParameters();
        action.templateToSpawn = template;
        action.spawnedSceneItem = ObjectParam.Var("spawned");
        configure?.Invoke(action);
        return action;
    }

    private SceneObject Spawned(StateMachine machine) => machine.Variables.Get<SceneObject?>("spawned")!;

    [Theory]
    [InlineData(SpawnPositionMode.UseVector3, 1f, 2f, 3f)]
    [InlineData(SpawnPositionMode.UseThisObjectPosition, 5f, 0f, -2f)]
    [InlineData(SpawnPositionMode.UseOtherObjectPosition, -4f, 1f, 0f)]
    public void TheCopyIsPlacedWhereTheModeSays(SpawnPositionMode mode, float x, float y, float z)
    {
        var other = Host.CreateObject("Other", new Vector3(-4f, 1f, 0f));
        // Every row sets all the position sources, each at a different point, so the mode alone
        // decides the result.
        var machine = Run(Spawn(Spark, a =>
        {
            a.spawnPositionMode = mode;
            a.spawnLocation = new Vector3(1f, 2f, 3f);
            a.otherObjectForPosition = other;
        }));

        var copy = Spawned(machine);
        Assert.NotSame(Spark, copy);
        // The template is inactive, so the copy must have been activated on its way out of the
        // pool.
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(new Vector3(x, y, z), copy.Transform.Position);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Theory]
    [InlineData(RotationType.Identity, 0f)]
    [InlineData(RotationType.CustomEuler, 90f)]
    public void CustomEulerTurnsTheCopyAndIdentityIgnoresTheAngles(RotationType type, float degrees)
    {
        var machine = Run(Spawn(Spark, a =>
        {
            a.rotationType = type;
            // The angles are set in both rows; the Identity row passes only if they are ignored.
            a.eulerRotation = new Vector3(0f, 90f, 0f);
        }));

        // A turn of a degrees about the vertical axis is (0, sin a/2, 0, cos a/2).
        var half = degrees * MathF.PI / 360f;
        // For 90 degrees half is pi/4, so Y and W are both about 0.70711; for 0 degrees the result
        // is (0, 0, 0, 1).
        var rotation = Spawned(machine).Transform.Rotation;
        Assert.Equal(0f, rotation.X, 5);
        Assert.Equal(MathF.Sin(half), rotation.Y, 5);
        Assert.Equal(0f, rotation.Z, 5);
        Assert.Equal(MathF.Cos(half), rotation.W, 5);
    }

    /// <summary>
    /// Reset returns the position mode to UseVector3 but leaves the rotation type alone, so an
    /// action that is reset and reused keeps its earlier turn.
    /// </summary>
    [Fact]
    public void ResetLeavesTheRotationTypeAsItWas()
    {
        var action = new PoolSpawn { rotationType = RotationType.CustomEuler, spawnPositionMode = SpawnPositionMode.UseThisObjectPosition };

        action.resetParameters();

        Assert.Equal((RotationType.CustomEuler, SpawnPositionMode.UseVector3), (action.rotationType, action.spawnPositionMode));
    }

    [Fact]
    public void AParentedCopyKeepsTheWorldPositionThePoolGaveIt()
    {
        // The holder is moved and scaled so that a mix-up of local and world space shows: (1, 2,
        // 3) taken as a local position would end at (12, 4, 6).
        var parent = Host.CreateObject("Holder", new Vector3(10f, 0f, 0f));
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var machine = Run(Spawn(Spark, a =>
        {
            a.spawnLocation = new Vector3(1f, 2f, 3f);
            a.parentSceneItem = parent;
        }));

        var copy = Spawned(machine);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(1f, copy.Transform.Position.X, 5);
        Assert.Equal(2f, copy.Transform.Position.Y, 5);
        Assert.Equal(3f, copy.Transform.Position.Z, 5);
    }

    public enum Failure { NoTemplate, NoPositionObject, PoolAtItsLimit }

    /// <summary>
    /// Each row enters "Act" twice, once in Run and once through "AGAIN", so two errors in all mean
    /// one per failed spawn.
    /// </summary>
    [Theory]
    [InlineData(Failure.NoTemplate, "No template to spawn has been assigned in FSM in Game Object 'Spawner'.")]
    [InlineData(Failure.NoPositionObject, "No game object specified for 'Other Object For Position'")]
    [InlineData(Failure.PoolAtItsLimit, "Could not spawn: Spark")]
    public void AFailedSpawnIsOneErrorLineKeepsTheOutputAndStillFinishes(Failure failure, string error)
    {
        Pool.items = [new PoolPreset { template = Spark, limit = 1 }];
        Host.Frame();
        // Uses up the limit of one, so the third row fails for that reason alone. The other rows
        // meet a full pool too, yet report their own error, so their checks come before the pool's
        // refusal.
        Pool.Spawn(Spark, Vector3.Zero, Quaternion.Identity);
        var earlier = Host.CreateObject("Earlier");
        var machine = Run(Spawn(failure == Failure.NoTemplate ? null : Spark, a =>
        {
            a.spawnPositionMode = failure == Failure.NoPositionObject ? SpawnPositionMode.UseOtherObjectPosition : SpawnPositionMode.UseVector3;
        }));
        // Set between the two entries, so that the second failure has a value it could wrongly
        // clear.
        machine.Variables.Set<SceneObject?>("spawned", earlier);
        machine.SendEvent("AGAIN");

        Assert.Equal(error, Host.Errors[^1]);
        Assert.Equal(2, Host.Errors.Count);
        Assert.Same(earlier, Spawned(machine));
        Assert.Equal("Done", machine.ActiveStateName);
    }
}
