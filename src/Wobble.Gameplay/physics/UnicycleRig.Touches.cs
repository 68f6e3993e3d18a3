using Wobble.Engine.Physics;

namespace Wobble.Gameplay.Physics;

// What the unicycle's bodies touch: the rider's body on anything is a fall, a touch from the side something ridden into.
public sealed partial class UnicycleRig
{
    /// <summary>How many of the rider's body parts touch something that is not the unicycle now.</summary>
    public int Touches { get; private set; }

    /// <summary>The latest thing the rider's body ran into from the side, or empty when it came down on top of something.</summary>
    public string LastTouch { get; private set; } = "";

    /// <summary>The latest thing the unicycle ran into from the side, or empty.</summary>
    public string LastHit { get; private set; } = "";

    /// <summary>The game time of <see cref="LastHit"/>, seconds.</summary>
    public float LastHitTime { get; private set; } = float.NegativeInfinity;

    /// <summary>Hears a touch of one of the unicycle's bodies; <paramref name="falls"/> for the rider's own body.</summary>
    internal void Touched(Contact contact, bool falls, int change)
    {
        if (IsPart(contact.OtherObject))
        {
            return;
        }

        if (falls)
        {
            Touches = System.Math.Max(0, Touches + change);
            if (change > 0)
            {
                LastTouch = contact.Normal.Y < 0.6f ? contact.OtherObject.Name : "";
            }
        }

        // A touch from the side, not from below, is something ridden into.
        if (change > 0 && contact.Normal.Y < 0.6f)
        {
            LastHit = contact.OtherObject.Name;
            LastHitTime = Time.Time;
        }
    }

    /// <inheritdoc />
    protected override void OnContactBegin(Contact contact) => Touched(contact, true, 1);

    /// <inheritdoc />
    protected override void OnContactEnd(Contact contact) => Touched(contact, true, -1);
}
