namespace Wobble.Boards;

/// <summary>A pin registered with the board manager: its number, mode and the last values sent and read.</summary>
public sealed class BoardPin
{
    private int _lastValueRead;

    internal BoardPin(BoardDevice? board, int pin, PinMode mode)
    {
        Board = board;
        Pin = pin;
        Mode = mode;
    }

    /// <summary>The board the pin belongs to; null means any board.</summary>
    public BoardDevice? Board { get; }

    /// <summary>The Arduino pin number.</summary>
    public int Pin { get; }

    /// <summary>The pin's current mode.</summary>
    public PinMode Mode { get; internal set; }

    /// <summary>Whether the mode has been written to a board.</summary>
    public bool Announced { get; internal set; }

    /// <summary>The value last written to the pin; starts at 0.</summary>
    public int LastValueSent { get; internal set; }

    /// <summary>The value last read from the pin; starts at 0.</summary>
    public int LastValueRead
    {
        get => _lastValueRead;
        internal set
        {
            _lastValueRead = value;
            HasReading = true;
        }
    }

    /// <summary>Whether a reply has given the pin a value yet; until then <see cref="LastValueRead"/> is only its starting 0.</summary>
    /// <remarks>A pull-up input reads 0 while pressed, so a reader tells "no reply yet" from "pressed" with this.</remarks>
    public bool HasReading { get; private set; }

    /// <inheritdoc />
    public override string ToString() => $"pin {Pin} ({Mode})";
}
