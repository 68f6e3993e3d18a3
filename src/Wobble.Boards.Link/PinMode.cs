namespace Wobble.Boards;

/// <summary>The mode of a board pin, sent to the board as its number.</summary>
public enum PinMode
{
    /// <summary>Digital output.</summary>
    Output = 0,

    /// <summary>PWM output.</summary>
    PWM = 1,

    /// <summary>Input.</summary>
    Input = 2,

    /// <summary>Input with the internal pull-up.</summary>
    Input_pullup = 3,

    /// <summary>Servo output.</summary>
    Servo = 4,
}
