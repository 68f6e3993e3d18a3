using Wobble.Engine.Core;
using Wobble.Engine.Physics;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Physics;

/// <summary>
/// One of a <see cref="UnicycleRig"/>'s own bodies (the wheel, the rider's torso and head): tells the rig what it
/// touches. A touch of a part that <see cref="fallsOnTouch"/> (the rider's body) is a fall; a touch from the side is
/// something ridden into.
/// </summary>
[Category(DesignerCategory.Physics)]
public sealed class UnicyclePart : Component
{
    /// <summary>The rig this body belongs to.</summary>
    public UnicycleRig? rig;

    /// <summary>Whether touching anything but the unicycle means the rider is down.</summary>
    public bool fallsOnTouch = true;

    /// <inheritdoc />
    protected override void OnContactBegin(Contact contact) => rig?.Touched(contact, fallsOnTouch, 1);

    /// <inheritdoc />
    protected override void OnContactEnd(Contact contact) => rig?.Touched(contact, fallsOnTouch, -1);
}
