namespace Wobble.Engine.Input;

/// <summary>
/// The buttons of a gamepad, named by where they sit: the four face buttons (the lowest is the one a thumb rests
/// on, "A" on most pads), the directional pad, the shoulders, the two small middle buttons and the sticks' clicks.
/// </summary>
public enum PadButton
{
    /// <summary>The lowest face button ("A").</summary>
    FaceDown,

    /// <summary>The right face button ("B").</summary>
    FaceRight,

    /// <summary>The left face button ("X").</summary>
    FaceLeft,

    /// <summary>The top face button ("Y").</summary>
    FaceUp,

    /// <summary>The directional pad's up.</summary>
    DpadUp,

    /// <summary>The directional pad's down.</summary>
    DpadDown,

    /// <summary>The directional pad's left.</summary>
    DpadLeft,

    /// <summary>The directional pad's right.</summary>
    DpadRight,

    /// <summary>The left shoulder button.</summary>
    LeftShoulder,

    /// <summary>The right shoulder button.</summary>
    RightShoulder,

    /// <summary>The left middle button ("Back", "Select", "View").</summary>
    Back,

    /// <summary>The right middle button ("Start", "Menu").</summary>
    Start,

    /// <summary>The left stick pressed in.</summary>
    LeftStick,

    /// <summary>The right stick pressed in.</summary>
    RightStick,
}
