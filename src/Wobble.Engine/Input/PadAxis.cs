namespace Wobble.Engine.Input;

/// <summary>The analogue axes of a gamepad: the sticks from −1 to 1 (right and up positive) and the triggers from 0 to 1.</summary>
public enum PadAxis
{
    /// <summary>The left stick, left −1 to right 1.</summary>
    LeftX,

    /// <summary>The left stick, down −1 to up 1.</summary>
    LeftY,

    /// <summary>The right stick, left −1 to right 1.</summary>
    RightX,

    /// <summary>The right stick, down −1 to up 1.</summary>
    RightY,

    /// <summary>The left trigger, released 0 to pulled 1.</summary>
    LeftTrigger,

    /// <summary>The right trigger, released 0 to pulled 1.</summary>
    RightTrigger,
}
