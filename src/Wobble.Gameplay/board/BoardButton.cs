using Wobble.Boards;
using Wobble.Engine.Core;

namespace Wobble.Gameplay.Board;

/// <summary>One push button of <see cref="MultipleButtons"/>: its pin (read with the pull-up, so pressed is 0), its model and its last values.</summary>
public sealed class BoardButton
{
    /// <summary>The button pin.</summary>
    public int _pin;

    /// <summary>The button's model.</summary>
    public SceneObject? _buttonSceneItem;

    /// <summary>The value of the last <see cref="Read"/>.</summary>
    public int buttonValue;

    /// <summary>The value of the last reported change; starts at 0.</summary>
    public int prevButtonValue;

    private readonly BoardManager _manager;

    /// <summary>Stores the pin and model and registers the pin as an input with the pull-up.</summary>
    public BoardButton(BoardManager manager, int pin, SceneObject? buttonSceneItem)
    {
        _manager = manager;
        _pin = pin;
        _buttonSceneItem = buttonSceneItem;
        manager.pinMode(pin, PinMode.Input_pullup);
    }

    /// <summary>Reads the pin into <see cref="buttonValue"/> and returns it.</summary>
    public int Read()
    {
        buttonValue = _manager.digitalRead(_pin);
        return buttonValue;
    }

    /// <summary>True when the button went down (0) since the last reported change, which this then records.</summary>
    public bool pressedDown() => Report(0);

    /// <summary>True when the button came up (1) since the last reported change, which this then records.</summary>
    public bool pressedUp() => Report(1);

    /// <summary>Whether the value read differs from the last reported change; changes nothing.</summary>
    public bool valueChanged() => buttonValue != prevButtonValue;

    private bool Report(int value)
    {
        if (buttonValue != value || buttonValue == prevButtonValue)
        {
            return false;
        }

        prevButtonValue = value;
        return true;
    }
}
