using System.Collections;
using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Blinks an LED on a board: on for <see cref="blinkSpeed"/> seconds, then off as long, for as long as the component lives.</summary>
[Category(DesignerCategory.Device)]
public sealed class BlinkLed : Component
{
    /// <summary>Not read; kept for the scenes that set it.</summary>
    public BoardManager? u;

    /// <summary>The LED pin.</summary>
    public int blinkPin = 13;

    /// <summary>How long the LED stays on, and then off, in seconds; read at each wait.</summary>
    public float blinkSpeed = 1f;

    private readonly TimedWait _wait = new();

    /// <inheritdoc />
    protected override void OnStart()
    {
        BoardManager.instance(this).pinMode(blinkPin, PinMode.Output);
        StartRoutine(BlinkLoop());
    }

    /// <summary>The blink: HIGH, a wait, LOW, a wait, forever, starting with the LED on.</summary>
    public IEnumerator BlinkLoop()
    {
        while (true)
        {
            BoardManager.instance(this).digitalWrite(blinkPin, State.HIGH);
            yield return _wait.For(blinkSpeed);
            BoardManager.instance(this).digitalWrite(blinkPin, State.LOW);
            yield return _wait.For(blinkSpeed);
        }
    }
}
