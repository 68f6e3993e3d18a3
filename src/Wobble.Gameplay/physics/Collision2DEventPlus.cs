using Wobble.Engine.Core;
using Wobble.Engine.Physics;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Physics;

/// <summary>
/// Turns the owner's contacts of one kind into an event, filtered by the tag and/or layer of the other object,
/// optionally storing the other object and the impact speed first. Never finishes by itself.
/// </summary>
[Category(DesignerCategory.Physics)]
public sealed class Collision2DEventPlus : StateAction
{
    /// <summary>Which contact callback to listen to.</summary>
    public ContactKind collision = ContactKind.Begin;

    /// <summary>How the other object is filtered.</summary>
    public Options options = Options.ColliderOnly;

    /// <summary>The tag to match.</summary>
    public StringParam collideTag = StringParam.None;

    /// <summary>The layer number to match.</summary>
    public IntParam collideLayer = IntParam.None;

    /// <summary>Where the event goes; cleared means the own machine.</summary>
    public EventTargetRef eventTarget = EventTargetRef.Self;

    /// <summary>The event sent on a passing contact.</summary>
    public EventRef sendEvent = EventRef.Empty;

    /// <summary>Receives the other object.</summary>
    public ObjectParam storeCollideObject = ObjectParam.None;

    /// <summary>Receives the impact speed.</summary>
    public FloatParam storeForce = FloatParam.None;

    /// <summary>How contacts are filtered by the other object.</summary>
    public enum Options
    {
        /// <summary>The tag must match.</summary>
        ColliderOnly = 0,

        /// <summary>The layer must match.</summary>
        LayerOnly = 1,

        /// <summary>The tag must match, or else the layer.</summary>
        ColliderOrLayer = 2,

        /// <summary>Both the tag and the layer must match.</summary>
        ColliderAndLayer = 3,
    }

    /// <inheritdoc />
    public override void resetParameters()
    {
        collision = ContactKind.Begin;
        options = Options.ColliderOnly;
        collideTag = StringParam.None;
        collideLayer = IntParam.None;
        eventTarget = EventTargetRef.Self;
        sendEvent = EventRef.Empty;
        storeCollideObject = ObjectParam.None;
        storeForce = FloatParam.None;
    }

    /// <inheritdoc />
    public override void prepare() => AskForContact(collision);

    /// <inheritdoc />
    public override void onContactBegin(Contact contact) => OnContact(ContactKind.Begin, contact);

    /// <inheritdoc />
    public override void onContactStay(Contact contact) => OnContact(ContactKind.Stay, contact);

    /// <inheritdoc />
    public override void onContactEnd(Contact contact) => OnContact(ContactKind.End, contact);

    /// <inheritdoc />
    public override void onParticleContact(SceneObject particleOwner)
    {
        if (collision != ContactKind.Particle || !Passes(particleOwner) || particleOwner.Tag != collideTag.Value)
        {
            return;
        }

        storeCollideObject.Value = particleOwner;
        storeForce.Value = 0f;
        Send();
    }

    /// <inheritdoc />
    public override string checkForErrors() => PhysicsSetup.CheckContacts(Machine?.SceneObject);

    private void OnContact(ContactKind kind, Contact contact)
    {
        if (collision != kind || !Passes(contact.OtherColliderObject))
        {
            return;
        }

        StoreCollisionInfo(contact);
        Send();
    }

    private bool Passes(SceneObject other) => options switch
    {
        Options.ColliderOnly => TagMatches(other),
        Options.LayerOnly => LayerMatches(other),
        Options.ColliderOrLayer => TagMatches(other) || LayerMatches(other),
        Options.ColliderAndLayer => TagMatches(other) && LayerMatches(other),
        _ => false,
    };

    private bool TagMatches(SceneObject other) => other.Tag == collideTag.Value;

    private bool LayerMatches(SceneObject other) => other.Layer == collideLayer.Value;

    private void StoreCollisionInfo(Contact contact)
    {
        storeCollideObject.Value = contact.OtherObject;
        if (!storeForce.IsNone)
        {
            storeForce.Value = contact.RelativeVelocity.Length();
        }
    }

    private void Send() => Runtime.Send(Machine, eventTarget, sendEvent.Name);
}
