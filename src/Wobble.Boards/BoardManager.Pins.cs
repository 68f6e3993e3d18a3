using Wobble.Boards.Protocol;

namespace Wobble.Boards;

public sealed partial class BoardManager
{
    /// <summary>Registers the pin for any board and announces its mode; a registered pin whose mode differs takes the new mode.</summary>
    public void pinMode(int pin, PinMode mode)
    {
        var found = false;
        for (var i = 0; i < _pins.Count; i++)
        {
            var registered = _pins[i];
            if (registered.Pin != pin)
            {
                continue;
            }

            // A pin registered again with the mode it already has (two components on one pin) changes nothing.
            found = true;
            if (registered.Mode != mode)
            {
                registered.Mode = mode;
                registered.Announced = false;
                Announce(registered);
                Trace("Pin " + pin + " changed to mode " + mode + ".");
            }
        }

        if (found)
        {
            return;
        }

        var created = new BoardPin(null, pin, mode);
        _pins.Add(created);
        Trace("Pin " + pin + " registered with mode " + mode + ".");
        if (_boards.Count > 0)
        {
            Announce(created);
        }
    }

    /// <summary>Registers an analog pin under its number (A0 is 14); see <see cref="pinMode(int, PinMode)"/>.</summary>
    public void pinMode(AnalogPin pin, PinMode mode) => pinMode((int)pin, mode);

    /// <summary>Writes 0 (LOW) or 255 (HIGH) to the pin when that differs from the value last sent.</summary>
    public void digitalWrite(int pin, State state, string? bundle = null) => WritePin(pin, 255 * (int)state, 'd', bundle);

    /// <summary>Writes an analog value to the pin when it differs from the value last sent.</summary>
    public void analogWrite(int pin, int value, string? bundle = null) => WritePin(pin, value, 'a', bundle);

    /// <summary>Writes an analog value to an analog pin; see <see cref="analogWrite(int, int, string)"/>.</summary>
    public void analogWrite(AnalogPin pin, int value, string? bundle = null) => WritePin((int)pin, value, 'a', bundle);

    /// <summary>Asks for the pin's digital value; returns the latest value known, 0 for a pin never registered.</summary>
    /// <remarks>The reply to this request arrives one or more frames later; before the first reply the pin reads 0.</remarks>
    public int digitalRead(int pin) => ReadPin(pin, "rd", null, 0);

    /// <summary>Asks for the pin's analog value (in a bundle when one is named); returns the latest value known, -1 for a pin never registered.</summary>
    /// <remarks>The reply to this request arrives one or more frames later; before the first reply the pin reads 0.</remarks>
    public int analogRead(int pin, string? bundle = null) => ReadPin(pin, bundle is null ? "r" : "br", bundle, -1);

    /// <summary>Asks for an analog pin's value; see <see cref="analogRead(int, string)"/>.</summary>
    public int analogRead(AnalogPin pin, string? bundle = null) => analogRead((int)pin, bundle);

    private void Announce(BoardPin pin)
    {
        _message.Clear().Append('s').Append(' ').Append(pin.Pin).Append(' ').Append((int)pin.Mode);
        if (Deliver(pin.Board, _message.Span, null))
        {
            pin.Announced = true;
        }
    }

    // The board a pin's messages go to: its own board when that is connected, else the first connected board.
    private BoardDevice? MessageBoard(BoardPin pin) => pin.Board is { IsConnected: true } ? pin.Board : _boards.Count > 0 ? _boards[0] : null;

    private void WritePin(int pin, int value, char kind, string? bundle)
    {
        var found = false;
        for (var i = 0; i < _pins.Count; i++)
        {
            var registered = _pins[i];
            if (registered.Pin != pin)
            {
                continue;
            }

            found = true;
            if (value != registered.LastValueSent)
            {
                _message.Clear().Append(kind).Append(' ').Append(pin).Append(' ').Append(value);
                Deliver(registered.Board, _message.Span, bundle);
                registered.LastValueSent = value;
            }
        }

        if (!found)
        {
            Log.Info("The pin " + pin + " is not initialised: call pinMode for it first. Nothing was sent.");
        }
    }

    private int ReadPin(int pin, string request, string? bundle, int result)
    {
        for (var i = 0; i < _pins.Count; i++)
        {
            var registered = _pins[i];
            if (registered.Pin != pin)
            {
                continue;
            }

            // The request goes to the board that takes the pin's messages (and so knows its mode), not to every
            // board: another board's reply would be for a pin it was never told about, and each board's reply
            // taken in turn would throw away the one before.
            _message.Clear().Append(request).Append(' ').Append(pin);
            var taken = MessageBoard(registered) is { } target && ReadInto(target, _message.Span, true, null, bundle, true, _reply, out _);
            if (taken && ReplyParser.TryParse(_reply.Span, pin, _pins, out var value))
            {
                registered.LastValueRead = value;
                result = value;
            }
            else
            {
                result = registered.LastValueRead;
            }
        }

        return result;
    }
}
