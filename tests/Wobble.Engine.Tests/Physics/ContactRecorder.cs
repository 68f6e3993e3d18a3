/*
 * Turns the contact callbacks of its object into lists that a test reads after running its steps.
 * The begin, stay and end hooks go through Record, which appends one entry to Journal and one to
 * Seen per call, so an index means the same callback in both. Particle hits go to ParticleOwners
 * alone.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Physics;

namespace Wobble.Engine.Tests.Physics;

/// <summary>Records the contact callbacks its object receives, copying the values out of the reused contacts.</summary>
internal sealed class ContactRecorder : Component
{
    public List<string> Journal { get; } = [];

    public List<(string Kind, string Other, string OtherCollider, Vector3 Normal, Vector3 RelativeVelocity, int Points)> Seen { get; } = [];

    public List<SceneObject> ParticleOwners { get; } = [];

    public bool Throw { get; set; }

    protected internal override void OnContactBegin(Contact contact) => Record("begin", contact);

    protected internal override void OnContactStay(Contact contact) => Record("stay", contact);

    protected internal override void OnContactEnd(Contact contact) => Record("end", contact);

    protected internal override void OnParticleContact(SceneObject particleOwner) => ParticleOwners.Add(particleOwner);

    private void Record(string kind, Contact contact)
    {
        Journal.Add(kind);
        Seen.Add((kind, contact.OtherObject.Name, contact.OtherColliderObject.Name, contact.Normal, contact.RelativeVelocity, contact.Points.Count));
        // Comes after both entries are added, so a callback that throws is still on record.
        if (Throw)
        {
            throw new InvalidOperationException("recorder fails");
        }
    }
}
