using System.Collections;
using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Blinks the LEDs on pins 2 to 10 together, one bundle line per half second; pins 11 and 12 are set as outputs and left alone.</summary>
[Category(DesignerCategory.Device)]
public sealed class Bundle : Component
{
    /// <summary>The manager, stored once before the first frame.</summary>
    public BoardManager? u;

    private readonly TimedWait _wait = new();

    /// <inheritdoc />
    protected override void OnStart()
    {
        u = BoardManager.instance(this);
        for (var pin = 2; pin <= 12; pin++)
        {
            u.pinMode(pin, PinMode.Output);
        }

        StartRoutine(BlinkAllLoop());
    }

    /// <summary>All on through the bundle "LedOn", a second's wait, all off through "LedOff", a second's wait, forever.</summary>
    public IEnumerator BlinkAllLoop()
    {
        while (true)
        {
            WriteAll(State.HIGH, "LedOn");
            yield return _wait.For(1f);
            WriteAll(State.LOW, "LedOff");
            yield return _wait.For(1f);
        }
    }

    private void WriteAll(State state, string bundle)
    {
        var manager = u!;
        for (var pin = 2; pin <= 10; pin++)
        {
            manager.digitalWrite(pin, state, bundle);
        }

        manager.sendBundle(bundle);
    }
}
