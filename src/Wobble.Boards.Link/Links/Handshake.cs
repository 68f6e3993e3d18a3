using Wobble.Boards.Protocol;

namespace Wobble.Boards.Links;

/// <summary>What the link should do after the handshake saw something.</summary>
internal enum HandshakeStep
{
    Wait,
    SendIdentity,
    Succeeded,
    Failed,
}

/// <summary>
/// The identity handshake on a freshly opened link, as a state machine fed with bytes, lines and clock ticks.
/// </summary>
/// <remarks>
/// A link that resets its board first settles: it waits for the board's first line end or the settle time,
/// whichever comes first, and discards everything up to that line end (boot noise, half a line). Then it writes
/// "identity", again every retry period, until a line "qiranoIdentity NAME" comes or the timeout passes. A
/// failure says which step failed, judged from the bytes seen. Not thread-safe: the caller locks.
/// </remarks>
internal sealed class Handshake
{
    private readonly double _settleSeconds;
    private readonly double _timeoutSeconds;
    private readonly double _retrySeconds;
    private readonly double _settleUntil;
    private Phase _phase;
    private double _deadline;
    private double _nextAsk;
    private long _bytes;
    private long _oddBytes;
    private long _lineEnds;
    private string? _lastLine;

    public Handshake(double now, bool settle, double settleSeconds, double timeoutSeconds, double retrySeconds)
    {
        _settleSeconds = settle ? settleSeconds : 0;
        _timeoutSeconds = timeoutSeconds;
        _retrySeconds = Math.Max(retrySeconds, 0.01);
        _settleUntil = now + _settleSeconds;
        _phase = Phase.Settling;
    }

    private enum Phase
    {
        Settling,
        Asking,
        Succeeded,
        Failed,
    }

    public bool IsDone => _phase is Phase.Succeeded or Phase.Failed;

    public bool HasSucceeded => _phase == Phase.Succeeded;

    public string Name { get; private set; } = "";

    public LinkFailure Failure { get; private set; }

    public string FailureMessage { get; private set; } = "";

    /// <summary>Counts raw bytes, so a failure can tell silence from noise.</summary>
    public void CountBytes(ReadOnlySpan<byte> bytes)
    {
        _bytes += bytes.Length;
        for (var i = 0; i < bytes.Length; i++)
        {
            var b = bytes[i];
            if (b == (byte)'\n')
            {
                _lineEnds++;
            }
            else if (b >= 0x7F || (b < 0x20 && b != (byte)'\r' && b != (byte)'\t'))
            {
                _oddBytes++;
            }
        }
    }

    public HandshakeStep OnLine(ReadOnlySpan<char> line, double now)
    {
        switch (_phase)
        {
            case Phase.Settling:
                // The board's first line end: whatever came before it is boot noise or half a line.
                return StartAsking(now);
            case Phase.Asking when BoardProtocol.TryParseIdentity(line, out var name):
                Name = name;
                _phase = Phase.Succeeded;
                return HandshakeStep.Succeeded;
            case Phase.Asking:
                _lastLine = line.Length > 60 ? line[..60].ToString() + "..." : line.ToString();
                return HandshakeStep.Wait;
            default:
                return HandshakeStep.Wait;
        }
    }

    public HandshakeStep OnRejectedLine(double now) => _phase == Phase.Settling ? StartAsking(now) : HandshakeStep.Wait;

    public HandshakeStep Tick(double now)
    {
        switch (_phase)
        {
            case Phase.Settling when now >= _settleUntil:
                return StartAsking(now);
            case Phase.Asking when now >= _deadline:
                Fail();
                return HandshakeStep.Failed;
            case Phase.Asking when now >= _nextAsk:
                _nextAsk = now + _retrySeconds;
                return HandshakeStep.SendIdentity;
            default:
                return HandshakeStep.Wait;
        }
    }

    /// <summary>The link ended before the handshake finished.</summary>
    public void LinkEnded()
    {
        if (!IsDone)
        {
            Fail();
            FailureMessage = "the link closed during the handshake; " + FailureMessage;
        }
    }

    private HandshakeStep StartAsking(double now)
    {
        _phase = Phase.Asking;
        _deadline = now + _timeoutSeconds;
        _nextAsk = now + _retrySeconds;
        return HandshakeStep.SendIdentity;
    }

    private void Fail()
    {
        _phase = Phase.Failed;
        var waited = (_settleSeconds + _timeoutSeconds).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s";
        if (_bytes == 0)
        {
            Failure = LinkFailure.NoBytes;
            FailureMessage = "no bytes came in " + waited + " after the link opened; is a board on it and its sketch running?";
        }
        else if (_oddBytes * 4 > _bytes || (_lineEnds == 0 && _bytes >= 32))
        {
            Failure = LinkFailure.SpeedLooksWrong;
            FailureMessage = _bytes + " bytes came but they do not look like lines of text; the link speed is probably not the one the sketch uses";
        }
        else
        {
            Failure = LinkFailure.NoIdentity;
            FailureMessage = "text came but no \"" + BoardProtocol.IdentityAnswer + " NAME\" answer to \"" + BoardProtocol.IdentityQuery + "\""
                + (_lastLine is null ? "" : " (last line: \"" + _lastLine + "\")") + "; does the sketch answer the identity query?";
        }
    }
}
