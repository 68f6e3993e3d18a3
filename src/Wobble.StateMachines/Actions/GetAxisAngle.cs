using Wobble.Engine.Math;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.StateMachines.Actions;

/// <summary>
/// Stores the angle in degrees between one of an object's own axes, in world space, and a world direction:
/// with the defaults, how far the object leans away from upright. Once on entry, or every frame.
/// </summary>
[Category(DesignerCategory.Math)]
public sealed class GetAxisAngle : EveryFrameAction
{
    /// <summary>The object measured.</summary>
    public OwnerOrObject sceneItem = OwnerOrObject.Owner;

    /// <summary>The axis in the object's own space.</summary>
    public Vector3Param localAxis = Vectors.Up;

    /// <summary>The world direction it is measured against.</summary>
    public Vector3Param worldDirection = Vectors.Up;

    /// <summary>Receives the angle, 0 to 180 degrees.</summary>
    public FloatParam storeAngle = FloatParam.None;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Owner;
        localAxis = Vectors.Up;
        worldDirection = Vectors.Up;
        storeAngle = FloatParam.None;
        everyFrame = false;
    }

    /// <inheritdoc />
    protected override void Act() => Measure();

    private void Measure()
    {
        if (sceneItem.Resolve(Machine) is { } target)
        {
            storeAngle.Value = Vectors.Angle(target.Transform.TransformDirection(localAxis.Value), worldDirection.Value);
        }
    }
}
