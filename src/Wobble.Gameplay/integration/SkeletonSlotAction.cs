using Wobble.Engine.Core;
using Wobble.Engine.Skeletons;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// Changes an object's skeleton: its skin (then every slot back to the setup pose), one slot's attachment, or
/// one slot's colour; at once, or after <see cref="delay"/> seconds. Finishes once the change is made.
/// </summary>
[Category(DesignerCategory.Animation)]
public sealed class SkeletonSlotAction : StateAction
{
    // Belong to the action instance: kept across state exits until resetParameters.
    private SceneObject? _go;
    private SkeletonAnimation? _skeletonAnimation;
    private bool _called;
    private float _ellapsedDelay;

    /// <summary>What the action changes.</summary>
    public enum CommandEnum
    {
        /// <summary>Sets the skin to <see cref="skinName"/>, then puts every slot back to the setup pose.</summary>
        skin = 0,

        /// <summary>Sets the attachment of slot <see cref="slotName"/> (see <see cref="enabled"/>).</summary>
        attachment = 1,

        /// <summary>Sets the colour of slot <see cref="slotName"/> to <see cref="color"/>.</summary>
        color = 2,
    }

    /// <summary>The object with the skeletal animation component.</summary>
    [Required]
    [NeedsComponent(typeof(SkeletonAnimation))]
    public OwnerOrObject sceneItem = OwnerOrObject.Owner;

    /// <summary>What to change.</summary>
    public CommandEnum command = CommandEnum.skin;

    /// <summary>The skin to apply (command skin).</summary>
    public string skinName = "";

    /// <summary>The slot to change (commands attachment and color).</summary>
    public string slotName = "";

    /// <summary>The attachment to show in the slot (command attachment).</summary>
    public string attachmentName = "";

    /// <summary>The colour for the slot (command color).</summary>
    public ColorParam color = ColorParam.None;

    /// <summary>Seconds to wait before acting; unset acts at once.</summary>
    public FloatParam delay = FloatParam.None;

    /// <summary>For attachment: true shows <see cref="attachmentName"/>, false empties the slot; unset shows it.</summary>
    public BoolParam enabled = BoolParam.None;

    /// <summary>Whether the change was made in this entry.</summary>
    public bool Called => _called;

    /// <inheritdoc />
    public override void resetParameters()
    {
        skinName = "";
        slotName = "";
        attachmentName = "";
        color = ColorParam.None;
        delay = FloatParam.None;
        enabled = BoolParam.None;
        _called = false;
        _ellapsedDelay = 0f;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        _called = false;
        _go = sceneItem.Resolve(Machine);
        if (_go is null)
        {
            finish();
            return;
        }

        if (delay.IsNone)
        {
            Do();
        }
        else
        {
            _ellapsedDelay = delay.Value;
        }
    }

    /// <inheritdoc />
    public override void onFrame()
    {
        if (delay.IsNone || _called)
        {
            return;
        }

        _ellapsedDelay -= Time.DeltaTime;
        if (_ellapsedDelay <= 0f)
        {
            Do();
        }
    }

    /// <summary>Makes the change now and finishes.</summary>
    public void Do()
    {
        _called = true;
        _skeletonAnimation = _go?.GetComponent<SkeletonAnimation>();
        if (_skeletonAnimation is null)
        {
            Log.Error("No SkeletonAnimation component found!");
        }
        else
        {
            Change(_skeletonAnimation.Skeleton);
        }

        finish();
    }

    private void Change(Skeleton skeleton)
    {
        switch (command)
        {
            case CommandEnum.skin:
                if (skinName.Length > 0 && skeleton.Data.FindSkin(skinName) is null)
                {
                    SkeletonTarget.Error(this, $"skeleton \"{skeleton.Data.Name}\" has no skin \"{skinName}\"");
                    return;
                }

                skeleton.SetSkin(skinName);
                skeleton.SetSlotsToSetupPose();
                break;
            case CommandEnum.attachment:
                var shown = !enabled.IsNone && !enabled.Value ? null : attachmentName;
                var slot = skeleton.FindSlot(slotName);
                if (slot is null)
                {
                    SkeletonTarget.Error(this, $"skeleton \"{skeleton.Data.Name}\" has no slot \"{slotName}\"");
                }
                else if (!string.IsNullOrEmpty(shown) && skeleton.GetAttachment(slot.Data.Index, shown) is null)
                {
                    SkeletonTarget.Error(this, $"skeleton \"{skeleton.Data.Name}\" has no attachment \"{shown}\" for slot \"{slotName}\"");
                }
                else
                {
                    skeleton.SetAttachment(slotName, shown);
                }

                break;
            case CommandEnum.color:
                if (skeleton.FindSlot(slotName) is { } colored)
                {
                    colored.Color = color.Value;
                }

                break;
        }
    }
}
