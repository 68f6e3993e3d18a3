using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;
using Wobble.Engine.Pooling;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// Takes a copy of a template from the scene's pool, places and turns it, optionally parents it, and stores it;
/// acts once on entry and finishes, whatever came of it.
/// </summary>
[Category(DesignerCategory.SceneObject)]
public sealed class PoolSpawn : StateAction
{
    /// <summary>Where the copy is placed.</summary>
    public enum SpawnPositionMode
    {
        /// <summary>The value of <see cref="spawnLocation"/>.</summary>
        UseVector3 = 0,

        /// <summary>The world position of the machine's owner.</summary>
        UseThisObjectPosition = 1,

        /// <summary>The world position of <see cref="otherObjectForPosition"/>.</summary>
        UseOtherObjectPosition = 2,
    }

    /// <summary>How the copy is turned.</summary>
    public enum RotationType
    {
        /// <summary>No rotation.</summary>
        Identity = 0,

        /// <summary>The rotation made from <see cref="eulerRotation"/>.</summary>
        CustomEuler = 1,
    }

    /// <summary>The template whose pooled copy is spawned; required.</summary>
    [Required]
    public ObjectParam templateToSpawn = ObjectParam.None;

    /// <summary>Where the copy is placed.</summary>
    public SpawnPositionMode spawnPositionMode = SpawnPositionMode.UseVector3;

    /// <summary>The world position used with <see cref="SpawnPositionMode.UseVector3"/>.</summary>
    public Vector3Param spawnLocation = Vector3.Zero;

    /// <summary>The object whose world position is used with <see cref="SpawnPositionMode.UseOtherObjectPosition"/>.</summary>
    public ObjectParam otherObjectForPosition = ObjectParam.None;

    /// <summary>How the copy is turned; kept as it is when the parameters are reset.</summary>
    public RotationType rotationType = RotationType.Identity;

    /// <summary>Euler angles in degrees, used only with <see cref="RotationType.CustomEuler"/>.</summary>
    public Vector3Param eulerRotation = Vector3.Zero;

    /// <summary>The object the copy is put under, keeping its world pose; optional.</summary>
    public ObjectParam parentSceneItem = ObjectParam.None;

    /// <summary>Receives the spawned copy.</summary>
    public ObjectParam spawnedSceneItem = ObjectParam.None;

    /// <inheritdoc />
    public override void resetParameters()
    {
        templateToSpawn = ObjectParam.None;
        spawnPositionMode = SpawnPositionMode.UseVector3;
        spawnLocation = Vector3.Zero;
        otherObjectForPosition = ObjectParam.None;
        eulerRotation = Vector3.Zero;
        parentSceneItem = ObjectParam.None;
        spawnedSceneItem = ObjectParam.None;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        SpawnOne();
        finish();
    }

    /// <summary>Spawns one copy as the parameters say, or logs why it could not.</summary>
    public void SpawnOne()
    {
        var template = templateToSpawn.Value;
        if (template is null)
        {
            Log.Error("No template to spawn has been assigned in FSM in Game Object '" + Owner.Name + "'.");
            return;
        }

        var rotation = rotationType == RotationType.CustomEuler ? Rotation.FromEuler(eulerRotation.Value) : Quaternion.Identity;
        Vector3 position;
        switch (spawnPositionMode)
        {
            case SpawnPositionMode.UseThisObjectPosition:
                position = Owner.Transform.Position;
                break;
            case SpawnPositionMode.UseOtherObjectPosition:
                if (otherObjectForPosition.Value is not { } other)
                {
                    Log.Error("No game object specified for 'Other Object For Position'");
                    return;
                }

                position = other.Transform.Position;
                break;
            default:
                position = spawnLocation.Value;
                break;
        }

        var copy = PoolManager.Of(Owner.Scene).Spawn(template, position, rotation);
        if (copy is null)
        {
            Log.Error("Could not spawn: " + template.Name);
            return;
        }

        if (parentSceneItem.Value is SceneObject parent)
        {
            copy.Transform.SetParent(parent.Transform, keepWorldPose: true);
        }

        spawnedSceneItem.Value = copy;
    }
}
