using System.Globalization;
using System.Text;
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

    /// <summary>Answers the free command <paramref name="command"/> (the whole line, or its first word) with <paramref name="reply"/>.</summary>
    public void SetReply(string command, string reply)
    {
        lock (_gate)
        {
            _replies[command] = reply;
        }
    }

    /// <summary>Sends a line of the board's own, as a sketch printing a value does.</summary>
    public void Push(string line) => SendLine(line);

    /// <summary>Sends raw bytes, line ends and all: malformed input for tests.</summary>
    public void PushRaw(ReadOnlySpan<byte> bytes)
    {
        ISimulatedBoardOutput? output;
        lock (_gate)
        {
            output = _output;
        }

        output?.Send(bytes);
    }

    /// <summary>Pulls the board's plug: the link ends and no link opens until <see cref="Plug"/>.</summary>
    public void Unplug()
    {
        ISimulatedBoardOutput? output;
        lock (_gate)
        {
            _unplugged = true;
            output = _output;
            _output = null;
        }

        output?.Disconnect();
    }

    /// <summary>Plugs the board back in; like a real board it starts afresh, with no pin modes or values.</summary>
    public void Plug()
    {
        lock (_gate)
        {
            _unplugged = false;
            _registered = false;
            _pins.Clear();
            _reader.Reset();
        }
    }

    /// <summary>Takes bytes from the manager's side and acts on every complete line.</summary>
    public void Receive(ReadOnlySpan<byte> bytes)
    {
        lock (_gate)
        {
            _reader.Feed(bytes, this);
        }
    }

    /// <summary>Attaches the output the board sends to; false when unplugged or already attached.</summary>
    public bool Attach(ISimulatedBoardOutput output)
    {
        lock (_gate)
        {
            if (_unplugged || _output is not null)
            {
                return false;
            }

            _output = output;
            _reader.Reset();
            return true;
        }
    }

    /// <summary>Detaches an output attached before.</summary>
    public void Detach(ISimulatedBoardOutput output)
    {
        lock (_gate)
        {
            if (ReferenceEquals(_output, output))
            {
                _output = null;
            }
        }
    }

    void ILineSink.OnLine(ReadOnlySpan<char> line)
    {
        // Lines repeat (the same reads and writes every frame), so an equal recent line's string is reused.
        var text = _lines.Get(line);
        Remember(text);
        LineReceived?.Invoke(text);
        _reply.Clear();
        Act(text);
        if (_reply.Length > 0)
        {
            SendLineLocked(_reply.Span);
        }
    }

    void ILineSink.OnRejected(LineRejection reason) => Remember("<rejected: " + reason + ">");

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

    private void SendLine(string line)
    {
        lock (_gate)
        {
            SendLineLocked(line);
        }
    }

    // Encodes the line and its CR LF into a buffer the board keeps, so sending allocates nothing once warmed up.
    private void SendLineLocked(ReadOnlySpan<char> line)
    {
        if (_output is null)
        {
            return;
        }

        var chars = _outgoing.Clear().Append(line).Append("\r\n").Span;
        var count = Encoding.ASCII.GetByteCount(chars);
        if (count > _bytes.Length)
        {
            _bytes = new byte[Math.Max(count, _bytes.Length * 2)];
        }

        var written = Encoding.ASCII.GetBytes(chars, _bytes);
        _output.Send(_bytes.AsSpan(0, written));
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

    private static bool TryInt(ReadOnlySpan<char> field, out int value) =>
        int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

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
