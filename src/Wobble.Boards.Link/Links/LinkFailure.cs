namespace Wobble.Boards.Links;

/// <summary>The step at which finding a board on a link failed.</summary>
public enum LinkFailure
{
    /// <summary>The port, socket or device did not open.</summary>
    DidNotOpen,

    /// <summary>The link opened but no bytes came.</summary>
    NoBytes,

    /// <summary>Text came, but never an identity answer.</summary>
    NoIdentity,

    /// <summary>Bytes came that do not look like text: the link speed is probably not the sketch's.</summary>
    SpeedLooksWrong,
}
