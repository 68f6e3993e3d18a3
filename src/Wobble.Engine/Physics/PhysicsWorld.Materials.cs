using System.Numerics;
using Jitter2.Dynamics;

namespace Wobble.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Below this sliding speed, in metres per second, a contact grips with static friction.</summary>
    public const float StaticFrictionSpeed = 0.05f;

    /// <summary>The friction of a static collider without a physics material.</summary>
    public const float DefaultStaticFriction = 0.6f;

    /// <summary>
    /// Gives every contact the friction and bounciness of its two colliders' surfaces, combined as their
    /// materials say; static friction while the surfaces hardly slide, dynamic friction beyond that.
    /// </summary>
    private void ApplyMaterials()
    {
        var contacts = _world.RawData.ActiveContacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            if ((data.UsageMask & ContactData.MaskContactAll) == 0
                || !_shapeOwners.TryGetValue(data.Key.Key1, out var first)
                || !_shapeOwners.TryGetValue(data.Key.Key2, out var second))
            {
                continue;
            }

            if (first.Material is null && second.Material is null)
            {
                // Plain surfaces: one friction at rest and sliding alike, no bounce.
                data.Friction = PhysicsMaterial.Combine(PlainFriction(first), PhysicsMaterialCombine.Average, PlainFriction(second), PhysicsMaterialCombine.Average);
                data.Restitution = 0f;
                NoBounce(ref data.Contact0);
                NoBounce(ref data.Contact1);
                NoBounce(ref data.Contact2);
                NoBounce(ref data.Contact3);
                continue;
            }

            Surface(first, out var static1, out var dynamic1, out var bounce1, out var frictionMode1, out var bounceMode1);
            Surface(second, out var static2, out var dynamic2, out var bounce2, out var frictionMode2, out var bounceMode2);
            var sliding = SlidingSpeed(ref data) > StaticFrictionSpeed;
            data.Friction = sliding
                ? PhysicsMaterial.Combine(dynamic1, frictionMode1, dynamic2, frictionMode2)
                : PhysicsMaterial.Combine(static1, frictionMode1, static2, frictionMode2);
            var restitution = System.Math.Clamp(PhysicsMaterial.Combine(bounce1, bounceMode1, bounce2, bounceMode2), 0f, 1f);
            data.Restitution = restitution;

            // Every host body has a restitution of 1, so a point made this step carries the whole speed it met at
            // as its bounce; that is scaled to the pair's own bounciness here, before the solver first uses it.
            if (restitution > 0f)
            {
                var pull = SeparatingPull(first, second, ref data);
                Bounce(ref data, ref data.Contact0, data.UsageMask, ContactData.MaskContact0, restitution, pull);
                Bounce(ref data, ref data.Contact1, data.UsageMask, ContactData.MaskContact1, restitution, pull);
                Bounce(ref data, ref data.Contact2, data.UsageMask, ContactData.MaskContact2, restitution, pull);
                Bounce(ref data, ref data.Contact3, data.UsageMask, ContactData.MaskContact3, restitution, pull);
            }
            else
            {
                NoBounce(ref data.Contact0);
                NoBounce(ref data.Contact1);
                NoBounce(ref data.Contact2);
                NoBounce(ref data.Contact3);
            }
        }
    }

    /// <summary>
    /// Sets a new point's bounce from the pair's bounciness. Contacts are found once a step, so a fast body is
    /// found some way inside the other, met at the speed it had gathered sinking that depth under the gravity that
    /// pulls the two together: bouncing out from there at e times that speed would bring it back short. The speed
    /// at the surface is v₀² = v² − 2 g d; a body bouncing there would leave at e v₀, and one leaving from the depth
    /// must climb back through it, so it leaves at u² = (e v₀)² + 2 g d, and rises as high as a bounce at the surface.
    /// The depth counted is what lies beyond the overlap the solver leaves in any resting contact.
    /// </summary>
    private static void Bounce(ref ContactData data, ref ContactData.Contact contact, uint usage, uint mask, float restitution, float pull)
    {
        if ((usage & mask) == 0 || (contact.Flag & ContactData.Contact.Flags.NewContact) == 0 || !(contact.Bias > 0f))
        {
            return;
        }

        var met = contact.Bias;
        var sink = pull > 0f ? 2f * pull * MathF.Max(0f, Depth(ref data, ref contact) - ContactData.Contact.AllowedPenetration) : 0f;
        var atSurface = MathF.Max(0f, (met * met) - sink);
        contact.Bias = MathF.Sqrt((restitution * restitution * atSurface) + MathF.Min(sink, met * met));
    }

    private static void NoBounce(ref ContactData.Contact contact)
    {
        if ((contact.Flag & ContactData.Contact.Flags.NewContact) != 0 && contact.Bias > 0f)
        {
            contact.Bias = 0f;
        }
    }

    /// <summary>How far the point's two surfaces overlap along its normal.</summary>
    private static float Depth(ref ContactData data, ref ContactData.Contact contact)
    {
        var point1 = data.Body1.Data.Position.ToNumerics() + contact.RelativePosition1.ToNumerics();
        var point2 = data.Body2.Data.Position.ToNumerics() + contact.RelativePosition2.ToNumerics();
        return Vector3.Dot(point1 - point2, contact.Normal.ToNumerics());
    }

    /// <summary>The acceleration with which gravity draws the pair's second body back against the first along the normal, or 0.</summary>
    private float SeparatingPull(Collider first, Collider second, ref ContactData data)
    {
        var relative = GravityOf(second.AttachedBody) - GravityOf(first.AttachedBody);
        return MathF.Max(0f, -Vector3.Dot(relative, data.Contact0.Normal.ToNumerics()));
    }

    private Vector3 GravityOf(PhysicsBody? body) =>
        body is { IsKinematic: false, UseGravity: true } ? Gravity * body.GravityMultiplier : Vector3.Zero;

    private static void Surface(
        Collider collider, out float staticFriction, out float dynamicFriction, out float bounciness,
        out PhysicsMaterialCombine frictionCombine, out PhysicsMaterialCombine bounceCombine)
    {
        var material = collider.Material;
        if (material is not null)
        {
            staticFriction = material.StaticFriction;
            dynamicFriction = material.DynamicFriction;
            bounciness = material.Bounciness;
            frictionCombine = material.FrictionCombine;
            bounceCombine = material.BounceCombine;
            return;
        }

        staticFriction = dynamicFriction = PlainFriction(collider);
        bounciness = 0f;
        frictionCombine = PhysicsMaterialCombine.Average;
        bounceCombine = PhysicsMaterialCombine.Average;
    }

    private static float PlainFriction(Collider collider) => collider.AttachedBody?.Friction ?? DefaultStaticFriction;

    /// <summary>How fast the two bodies' surfaces slide past each other at the contact's first point.</summary>
    private static float SlidingSpeed(ref ContactData data)
    {
        ref var body1 = ref data.Body1.Data;
        ref var body2 = ref data.Body2.Data;
        ref var contact = ref data.Contact0;
        var v1 = JitterInterop.PointVelocity(ref body1, contact.RelativePosition1.ToNumerics());
        var v2 = JitterInterop.PointVelocity(ref body2, contact.RelativePosition2.ToNumerics());
        var relative = v1 - v2;
        var normal = contact.Normal.ToNumerics();
        var tangential = relative - (normal * Vector3.Dot(relative, normal));
        return tangential.Length();
    }
}
