namespace Wobble.Boards.Links;

/// <summary>What kind of link a link setting names.</summary>
public enum LinkKind
{
    /// <summary>Every serial device that looks like a board, probed with the identity handshake.</summary>
    SerialScan,

    /// <summary>One named serial device.</summary>
    Serial,

    /// <summary>A TCP host and port.</summary>
    Tcp,

    /// <summary>A simulated board in the process.</summary>
    Simulated,
}
