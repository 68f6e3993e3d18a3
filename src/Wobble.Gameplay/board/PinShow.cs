namespace Wobble.Gameplay.Board;

/// <summary>How a <see cref="PinView"/> shows its pin.</summary>
public enum PinShow
{
    /// <summary>The value last sent (0 to 255) makes the object glow and drives its light.</summary>
    Glow,

    /// <summary>The value last read (0 to 1023) sets the object's height, as a bar.</summary>
    Bar,

    /// <summary>The value last sent is an angle the object turns to about its local forward axis, as a servo arm.</summary>
    Arm,
}
