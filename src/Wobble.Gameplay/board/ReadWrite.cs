using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Reads pin 14 every frame and writes a sixth of the reading to the PWM pin 11, so 0 to 1023 drives it with 0 to 170.</summary>
[Category(DesignerCategory.Device)]
public sealed class ReadWrite : Component
{
    /// <summary>The input pin (A0).</summary>
    public const int InputPin = 14;

    /// <summary>The PWM output pin.</summary>
    public const int OutputPin = 11;

    /// <summary>The manager, stored once before the first frame.</summary>
    public BoardManager? u;

    /// <summary>The last value of pin 14.</summary>
    public int readValue;

    /// <inheritdoc />
    protected override void OnStart()
    {
        u = BoardManager.instance(this);
        u.pinMode(InputPin, PinMode.Input);
        u.pinMode(OutputPin, PinMode.PWM);
    }

    /// <inheritdoc />
    protected override void OnFrame() => ReadValue();

    /// <summary>The frame's work: read pin 14, write the reading divided by 6 (truncated) to pin 11.</summary>
    public void ReadValue()
    {
        readValue = u!.analogRead(InputPin);
        u.analogWrite(OutputPin, readValue / 6);
    }
}
