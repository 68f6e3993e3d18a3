namespace Wobble.Boards;

/// <summary>The analog pins, numbered as on an Arduino Uno.</summary>
public enum AnalogPin
{
    /// <summary>Analog pin 0, pin number 14.</summary>
    A0 = 14,

    /// <summary>Analog pin 1, pin number 15.</summary>
    A1 = 15,

    /// <summary>Analog pin 2, pin number 16.</summary>
    A2 = 16,

    /// <summary>Analog pin 3, pin number 17.</summary>
    A3 = 17,

    /// <summary>Analog pin 4, pin number 18.</summary>
    A4 = 18,

    /// <summary>Analog pin 5, pin number 19.</summary>
    A5 = 19,
}
