using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Sets up an LED, a servo and a sensor pin, then shows the numbers the sketch sends by itself.</summary>
[Category(DesignerCategory.Device)]
public sealed class SimpleBoard : Component
{
    /// <summary>The pin configured for PWM.</summary>
    public int ledPin = 11;

    /// <summary>The pin configured for a servo.</summary>
    public int servoPin = 9;

    /// <summary>Not read; kept for the scenes that set it.</summary>
    public int servoValue;

    /// <summary>The pin configured as an input.</summary>
    public int sensorPin = 14;

    /// <summary>The last number received from a board.</summary>
    public int sensorValue;

    private Action<string>? _callback;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var manager = BoardManager.instance(this);
        manager.pinMode(ledPin, PinMode.PWM);
        manager.pinMode(servoPin, PinMode.Servo);
        manager.pinMode(sensorPin, PinMode.Input);
        _callback = OnLine;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // Writes nothing: gives every board the callback and takes one waiting line from each.
        BoardManager.instance(this).directRead(null, null, _callback!);
        Log.Info(sensorValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    // A line that is not a decimal integer leaves the value as it was.
    private void OnLine(string line)
    {
        if (BoardNumber.TryParse(line, out var value))
        {
            sensorValue = value;
        }
    }
}
