namespace Wobble.Boards.Simulation;

public sealed partial class SimulatedBoard
{
    /// <summary>The mode the manager set on a pin, or null when it set none.</summary>
    public PinMode? GetPinMode(int pin)
    {
        lock (_gate)
        {
            return _pins.TryGetValue(pin, out var p) ? p.Mode : null;
        }
    }

    /// <summary>A pin's value: the last value written to it, or the value set by <see cref="SetPinValue"/>.</summary>
    public int GetPinValue(int pin)
    {
        lock (_gate)
        {
            return _pins.TryGetValue(pin, out var p) ? p.Value : 0;
        }
    }

    /// <summary>What a read of the pin gives, digital (0 or 1) or analog: an input with the pull-up that nothing drives reads high.</summary>
    public int ReadPin(int pin, bool digital)
    {
        lock (_gate)
        {
            return _pins.TryGetValue(pin, out var p) ? p.Read(digital) : 0;
        }
    }

    /// <summary>Sets what a pin reads, as a sensor or button would.</summary>
    public void SetPinValue(int pin, int value)
    {
        lock (_gate)
        {
            var p = Pin(pin);
            p.Value = value;
            p.Driven = true;
        }
    }

    private SimulatedPin Pin(int number)
    {
        if (!_pins.TryGetValue(number, out var pin))
        {
            pin = new SimulatedPin();
            _pins[number] = pin;
        }

        return pin;
    }

    private sealed class SimulatedPin
    {
        public PinMode? Mode { get; set; }

        public int Value { get; set; }

        /// <summary>Whether something set the pin's level (a test, or a write); an input with the pull-up that nothing drives reads high.</summary>
        public bool Driven { get; set; }

        /// <summary>What reading the pin gives: as a real board, an undriven input with the pull-up reads 1 (digital) or 1023 (analog).</summary>
        public int Read(bool digital) =>
            Mode == PinMode.Input_pullup && !Driven ? (digital ? 1 : 1023)
            : digital ? (Value != 0 ? 1 : 0) : Value;
    }
}
