namespace Wobble.Boards;

/// <summary>A digital pin state; a digital write sends 255 times it.</summary>
public enum State
{
    /// <summary>Off: the write value 0.</summary>
    LOW = 0,

    /// <summary>On: the write value 255.</summary>
    HIGH = 1,
}
