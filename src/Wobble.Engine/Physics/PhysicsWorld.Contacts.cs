/*
 * Turns the library's contacts into begin, stay and end calls on components. GatherContacts merges
 * the library's entries into one pair for each two touching colliders, fills in what either side
 * sees, and lists the pairs touched and ended. DeliverContacts reads those lists afterwards, makes
 * the calls and returns ended pairs to the pool. The pairs in _pairs live from step to step, and
 * comparing their SeenStep with StepCount tells those still touching from those that ended.
 * Particle hits use no pairs and go straight to the components.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Wobble.Engine.Core;

namespace Wobble.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, ContactPair> _pairs = [];
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<ContactPair> _touched = [];
    private readonly List<ContactPair> _ended = [];

    private enum ContactPhase
    {
        Begin,
        Stay,
        End,
    }

    /// <summary>Calls <see cref="Component.OnParticleContact"/> on the object a particle hit, with the particles' owner.</summary>
    internal void DeliverParticleContact(Collider hit, SceneObject particleOwner)
    {
        // The body's object is called first; the collider's own object follows only when it is a
        // different one, so its components are not called twice.
        var receiver = hit.AttachedBody?.SceneObject ?? hit.SceneObject;
        DeliverParticle(receiver, particleOwner);
        if (receiver != hit.SceneObject)
        {
            DeliverParticle(hit.SceneObject, particleOwner);
        }
    }

    /// <summary>Turns the library's contacts into pairs touched this step, new or going on, and pairs that ended.</summary>
    private void GatherContacts()
    {
        _touched.Clear();
        _ended.Clear();
        var step = StepCount;
        var contacts = _world.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            // Passes over entries with no contact point, shapes without a known collider, and two
            // shapes of the same collider.
            if ((data.UsageMask & ContactData.MaskContactAll) == 0
                || !_shapeOwners.TryGetValue(data.Key.Key1, out var first)
                || !_shapeOwners.TryGetValue(data.Key.Key2, out var second)
                || first == second)
            {
                continue;
            }

            // The lower id becomes A, so the pair has one key whichever order the library reports:
            // ids 3 and 7 give 3 × 2^32 + 7 both ways.
            var firstIsA = first.Id < second.Id;
            var a = firstIsA ? first : second;
            var b = firstIsA ? second : first;
            var key = ((long)a.Id << 32) | (uint)b.Id;
            if (!_pairs.TryGetValue(key, out var pair))
            {
                pair = RentPair(a, b, key);
                _pairs.Add(key, pair);
            }

            ref var body1 = ref data.Body1.Data;
            ref var body2 = ref data.Body2.Data;
            // Colliders made of several shapes can give several entries for one pair. The first
            // entry in a step sets the sides, normal and velocities; later ones only add points. A
            // rented pair starts with SeenStep 0, so this relies on StepCount not being 0 here.
            if (pair.SeenStep != step)
            {
                pair.SeenStep = step;
                pair.Awake = body1.IsActive || body2.IsActive;
                _touched.Add(pair);
                Describe(pair.ForA, a, b);
                Describe(pair.ForB, b, a);

                // The library's normal points from the first body into the second; each side sees it from the other.
                var normal = data.Contact0.Normal.ToNumerics();
                // For a ball as A on a floor, the library's normal is (0, -1, 0) when the ball
                // comes first; the ball's side gets (0, 1, 0), the floor's (0, -1, 0).
                var normalForA = firstIsA ? -normal : normal;
                var velocityA = a.AttachedBody?.VelocityBeforeStep ?? Vector3.Zero;
                var velocityB = b.AttachedBody?.VelocityBeforeStep ?? Vector3.Zero;
                // The other's velocity minus one's own: if A falls at (0, -5, 0) onto a static
                // collider, A's side gets (0, 5, 0) and B's side (0, -5, 0).
                Fill(pair.ForA, normalForA, velocityB - velocityA);
                Fill(pair.ForB, -normalForA, velocityA - velocityB);
            }

            // The offsets are measured from the first body's position; adding it gives world
            // points, the same for both sides.
            var origin = body1.Position.ToNumerics();
            AddPoint(pair, data.UsageMask, ContactData.MaskContact0, origin, data.Contact0.RelativePosition1.ToNumerics());
            AddPoint(pair, data.UsageMask, ContactData.MaskContact1, origin, data.Contact1.RelativePosition1.ToNumerics());
            AddPoint(pair, data.UsageMask, ContactData.MaskContact2, origin, data.Contact2.RelativePosition1.ToNumerics());
            AddPoint(pair, data.UsageMask, ContactData.MaskContact3, origin, data.Contact3.RelativePosition1.ToNumerics());
        }

        foreach (var entry in _pairs)
        {
            if (entry.Value.SeenStep != step)
            {
                _ended.Add(entry.Value);
            }
        }

        for (var i = 0; i < _ended.Count; i++)
        {
            _pairs.Remove(_ended[i].Key);
        }
    }

    /// <summary>Drops the pairs gathered so far, without ends, while nothing in the scene listens.</summary>
    private void ForgetContacts()
    {
        if (_pairs.Count == 0)
        {
            return;
        }

        // Pairs that still touch are rented anew at the next gathering, so they get a begin again
        // once contacts are delivered.
        foreach (var entry in _pairs)
        {
            entry.Value.A = null!;
            entry.Value.B = null!;
            _pairPool.Push(entry.Value);
        }

        _pairs.Clear();
    }

    /// <summary>Delivers begins and stays in the order the pairs were found, then ends; callbacks may change the world.</summary>
    private void DeliverContacts()
    {
        for (var i = 0; i < _touched.Count; i++)
        {
            var pair = _touched[i];
            if (pair.IsNew)
            {
                pair.IsNew = false;
                Deliver(pair, ContactPhase.Begin);
            }
            else if (pair.Awake)
            {
                // A pair whose bodies both sleep gets no stay, but it remains in _pairs and so
                // does not end.
                Deliver(pair, ContactPhase.Stay);
            }
        }

        for (var i = 0; i < _ended.Count; i++)
        {
            var pair = _ended[i];
            // A pair still marked new had no begin delivered, so it gets no end either. An end
            // carries the normal and points of the last step in which the pair was seen.
            if (!pair.IsNew)
            {
                Deliver(pair, ContactPhase.End);
            }

            pair.A = null!;
            pair.B = null!;
            _pairPool.Push(pair);
        }

        _ended.Clear();
    }

    private ContactPair RentPair(Collider a, Collider b, long key)
    {
        var pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        pair.A = a;
        pair.B = b;
        pair.Key = key;
        pair.IsNew = true;
        pair.SeenStep = 0;
        return pair;
    }

    /// <summary>
    /// Records bodies and receivers at gathering time, so delivery still uses them if a callback
    /// has since moved a collider to another body.
    /// </summary>
    private static void Describe(Contact contact, Collider self, Collider other)
    {
        contact.ThisCollider = self;
        contact.OtherCollider = other;
        contact.OtherColliderObject = other.SceneObject;
        contact.OtherBody = other.AttachedBody;
        contact.OtherObject = other.AttachedBody?.SceneObject ?? other.SceneObject;
        contact.Receiver = self.AttachedBody?.SceneObject ?? self.SceneObject;
    }

    /// <summary>
    /// Has to run before the step's AddPoint calls, since it empties the points. The contact is
    /// refilled in place, so a listener that keeps one sees it change.
    /// </summary>
    private static void Fill(Contact contact, Vector3 normal, Vector3 relativeVelocity)
    {
        contact.Normal = normal;
        contact.RelativeVelocity = relativeVelocity;
        contact.Points.Clear();
    }

    private static void AddPoint(ContactPair pair, uint usage, uint mask, Vector3 origin, Vector3 offset)
    {
        if ((usage & mask) == 0)
        {
            return;
        }

        var point = origin + offset;
        pair.ForA.Points.Add(point);
        pair.ForB.Points.Add(point);
    }

    private void Deliver(ContactPair pair, ContactPhase phase)
    {
        DeliverSide(pair.ForA, phase);
        DeliverSide(pair.ForB, phase);
    }

    private void DeliverSide(Contact contact, ContactPhase phase)
    {
        DeliverTo(contact.Receiver, contact, phase);
        var colliderObject = contact.ThisCollider.SceneObject;
        if (colliderObject != contact.Receiver)
        {
            DeliverTo(colliderObject, contact, phase);
        }
    }

    private void DeliverTo(SceneObject receiver, Contact contact, ContactPhase phase)
    {
        // Checked at each delivery, because an earlier callback may have destroyed or deactivated
        // the object.
        if (!receiver.IsAlive || !receiver.ActiveInHierarchy)
        {
            return;
        }

        var components = receiver.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.TakesContacts || !component.IsActiveAndEnabled)
            {
                continue;
            }

            // Caught for each component, so one that throws is reported and the rest still get
            // their call.
            try
            {
                switch (phase)
                {
                    case ContactPhase.Begin:
                        component.OnContactBegin(contact);
                        break;
                    case ContactPhase.Stay:
                        component.OnContactStay(contact);
                        break;
                    default:
                        component.OnContactEnd(contact);
                        break;
                }
            }
            catch (Exception e)
            {
                Scene.Game.Components.ReportFailure(component, HookName(phase), e);
            }
        }
    }

    /// <summary>
    /// Applies the same checks and failure handling as DeliverTo, but hands over the particles'
    /// owner instead of a contact.
    /// </summary>
    private void DeliverParticle(SceneObject receiver, SceneObject particleOwner)
    {
        if (!receiver.IsAlive || !receiver.ActiveInHierarchy)
        {
            return;
        }

        var components = receiver.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.TakesContacts || !component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                component.OnParticleContact(particleOwner);
            }
            catch (Exception e)
            {
                Scene.Game.Components.ReportFailure(component, nameof(Component.OnParticleContact), e);
            }
        }
    }

    private static string HookName(ContactPhase phase) => phase switch
    {
        ContactPhase.Begin => nameof(Component.OnContactBegin),
        ContactPhase.Stay => nameof(Component.OnContactStay),
        _ => nameof(Component.OnContactEnd),
    };
}
