using System.Globalization;
using Wobble.Boards.Protocol;

namespace Wobble.Boards.Simulation;

/// <summary>
/// The sketch side of the board protocol: answers the identity query with its name, keeps pins with modes and
/// values, applies "s", "d" and "a" messages, answers "r", "rd" and "br" requests and bundles, and answers free
/// commands as scripted. Tests, the board simulator command and the board panel all use it.
/// </summary>
/// <remarks>Thread-safe: lines may arrive on one thread while a test reads the board on another.</remarks>
public sealed partial class SimulatedBoard : ILineSink
{
    private readonly object _gate = new();
    private readonly LineReader _reader = new(1024);
    private readonly Dictionary<int, SimulatedPin> _pins = [];
    private readonly Dictionary<string, string> _replies = new(StringComparer.Ordinal);
    private readonly Queue<string> _received = new();
    private readonly LineBuilder _reply = new();
    private readonly LineBuilder _outgoing = new();
    private readonly LineStringCache _lines = new();
    private readonly LineStringCache _messages = new();
    private readonly string _identityReply;
    private byte[] _bytes = new byte[256];
    private ISimulatedBoardOutput? _output;
    private bool _unplugged;

    /// <summary>
    /// The highest real pin number, the Mega's last; reads of higher numbers are readings the sketch makes (the tilt
    /// module's on 100), answered only once <see cref="SetPinValue"/> has given them a value, as the sketch answers
    /// them only when their part is fitted.
    /// </summary>
    public const int HighestPin = 69;

    /// <summary>Creates a board that announces <paramref name="name"/>.</summary>
    public SimulatedBoard(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains(' ', StringComparison.Ordinal))
        {
            throw new ArgumentException("A board name is one word: \"" + name + "\" is not.", nameof(name));
        }

        Name = name;
        _identityReply = "qiranoIdentity " + name;
    }

    /// <summary>The name the board announces in the handshake.</summary>
    public string Name { get; }

    /// <summary>Whether the board answers the identity query; a board that does not is never registered.</summary>
    public bool AnswersIdentity { get; set; } = true;

    /// <summary>Answers free commands that no scripted reply covers: the line in, the reply out, or null for none.</summary>
    public Func<string, string?>? CommandHandler { get; set; }

    /// <summary>Raised for every line the board receives, on the thread that delivered it, with the board locked.</summary>
    public event Action<string>? LineReceived;

    /// <summary>Whether the manager has told the board it is registered ("connected").</summary>
    public bool IsRegistered
    {
        get
        {
            lock (_gate)
            {
                return _registered;
            }
        }
    }

    /// <summary>Whether a link is attached.</summary>
    public bool IsLinked
    {
        get
        {
            lock (_gate)
            {
                return _output is not null;
            }
        }
    }

    /// <summary>How many of the latest received lines <see cref="ReceivedLines"/> keeps; older ones are forgotten, so a long session does not grow without end.</summary>
    public int ReceivedLinesLimit { get; set; } = 4096;

    /// <summary>The lines received so far (at most the latest <see cref="ReceivedLinesLimit"/>), oldest first.</summary>
    public IReadOnlyList<string> ReceivedLines
    {
        get
        {
            lock (_gate)
            {
                return _received.ToArray();
            }
        }
    }

    private bool _registered;

    /// <summary>Forgets the lines received so far.</summary>
    public void ClearReceived()
    {
        lock (_gate)
        {
            _received.Clear();
        }
    }

    /// <summary>Answers the free command <paramref name="command"/> (the whole line, or its first word) with <paramref name="reply"/>.</summary>
    public void SetReply(string command, string reply)
    {
        lock (_gate)
        {
            _replies[command] = reply;
        }
    }

    /// <inheritdoc />
    public override string ToString() => "simulated board " + Name;

    private void Remember(string line)
    {
        _received.Enqueue(line);
        while (_received.Count > Math.Max(0, ReceivedLinesLimit))
        {
            _received.Dequeue();
        }
    }

    private static bool TryInt(ReadOnlySpan<char> field, out int value) =>
        int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
