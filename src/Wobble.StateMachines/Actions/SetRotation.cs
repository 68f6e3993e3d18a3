using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.StateMachines.Actions;

/// <summary>
/// Sets an object's rotation as Euler degrees, axis by axis: an unset angle keeps the object's own. In world
/// space or relative to the parent. Once on entry, or every frame.
/// </summary>
[Category(DesignerCategory.Transform)]
public sealed class SetRotation : EveryFrameAction
{
    /// <summary>The object turned.</summary>
    public OwnerOrObject sceneItem = OwnerOrObject.Owner;

    /// <summary>The angle about X (pitch); unset keeps it.</summary>
    public FloatParam xAngle = FloatParam.None;

    /// <summary>The angle about Y (heading); unset keeps it.</summary>
    public FloatParam yAngle = FloatParam.None;

    /// <summary>The angle about Z (roll); unset keeps it.</summary>
    public FloatParam zAngle = FloatParam.None;

    /// <summary>Whether the angles are relative to the parent instead of the world.</summary>
    public bool local;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Owner;
        xAngle = FloatParam.None;
        yAngle = FloatParam.None;
        zAngle = FloatParam.None;
        local = false;
        everyFrame = false;
    }

    /// <inheritdoc />
    protected override void Act() => Apply();

    private void Apply()
    {
        if (sceneItem.Resolve(Machine) is not { } target)
        {
            return;
        }

        var transform = target.Transform;
        var angles = local ? transform.LocalEulerAngles : transform.EulerAngles;
        if (!xAngle.IsNone)
        {
            angles.X = xAngle.Value;
        }

        if (!yAngle.IsNone)
        {
            angles.Y = yAngle.Value;
        }

        if (!zAngle.IsNone)
        {
            angles.Z = zAngle.Value;
        }

        if (local)
        {
            transform.LocalEulerAngles = angles;
        }
        else
        {
            transform.EulerAngles = angles;
        }
    }
}
