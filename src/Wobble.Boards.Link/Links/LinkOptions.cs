namespace Wobble.Boards.Links;

/// <summary>The timings and limits a link is run with, taken from the manager's settings when it starts.</summary>
internal sealed record LinkOptions(
    double SettleSeconds,
    double HandshakeTimeoutSeconds,
    double IdentityRetrySeconds,
    double ReconnectSeconds,
    int MaxLineLength,
    bool ReadInFrameWork);
