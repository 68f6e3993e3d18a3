using System.Collections;
using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Fades an LED up and down: each step writes <see cref="brightness"/> and moves it by <see cref="fadeAmount"/>, turning at the ends.</summary>
[Category(DesignerCategory.Device)]
public sealed class FadeInOut : Component
{
    /// <summary>Not read; kept for the scenes that set it.</summary>
    public BoardManager? u;

    /// <summary>The LED pin.</summary>
    public int ledPin = 9;

    /// <summary>The next value to write; not clamped, so a step may carry it past 255 before it turns.</summary>
    public int brightness;

    /// <summary>The step added to <see cref="brightness"/>; its sign flips at 0 or less and at 255 or more.</summary>
    public int fadeAmount = 5;

    private readonly TimedWait _wait = new();

    /// <inheritdoc />
    protected override void OnStart()
    {
        BoardManager.instance(this).pinMode(ledPin, PinMode.Output);
        StartRoutine(FadeLoop());
    }

    /// <summary>Write, step, turn at the ends, wait 0.01 seconds (about one frame), forever.</summary>
    public IEnumerator FadeLoop()
    {
        while (true)
        {
            BoardManager.instance(this).analogWrite(ledPin, brightness);
            brightness += fadeAmount;
            if (brightness <= 0 || brightness >= 255)
            {
                fadeAmount = -fadeAmount;
            }

            yield return _wait.For(0.01f);
        }
    }
}
