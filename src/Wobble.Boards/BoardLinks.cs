using Wobble.Boards.Links;
using Wobble.Boards.Simulation;

namespace Wobble.Boards;

/// <summary>
/// The places a board manager looks for boards, through their lifetime: links, simulated boards and the serial
/// scan are added, started together, pumped in the frame work when the links are read there, and stopped side
/// by side when the manager closes, their threads waited for and released.
/// </summary>
/// <remarks>Main thread only, except <see cref="IsClaimed"/>, which the serial scan asks from its thread.</remarks>
internal sealed class BoardLinks(BoardInbox inbox) : IDisposable
{
    private readonly List<LinkSlot> _slots = [];
    private readonly List<SimulatedBoard> _simulated = [];
    private readonly HashSet<string> _claims = new(StringComparer.Ordinal);
    private SerialScan? _scan;
    private bool _started;
    private bool _disposed;

    /// <summary>The simulated boards created for "sim:NAME" links or added since, in order.</summary>
    public IReadOnlyList<SimulatedBoard> Simulated => _simulated;

    /// <summary>Whether closing has begun: nothing new is added, nothing more is pumped.</summary>
    public bool IsClosing { get; private set; }

    /// <summary>Adds a place to look for a board; it starts at once when the others have started.</summary>
    public void Add(string description, Func<IBoardLink> createLink, LinkOptions options, bool retry)
    {
        if (IsClosing)
        {
            return;
        }

        var slot = new LinkSlot(description, createLink, inbox, options, retry);
        _slots.Add(slot);
        if (_started)
        {
            slot.Start();
        }
    }

    /// <summary>Creates a simulated board and looks for it on an in-memory link, again whenever it is plugged back in.</summary>
    public SimulatedBoard AddSimulated(string name, LinkOptions options)
    {
        var board = new SimulatedBoard(name);
        _simulated.Add(board);
        Add("sim:" + name, () => new InMemoryLink(board), options, retry: true);
        return board;
    }

    /// <summary>Looks for a board on one serial device, which the serial scan then leaves alone.</summary>
    public void AddSerial(string description, string device, int baudRate, LinkOptions options)
    {
        lock (_claims)
        {
            _claims.Add(device);
        }

        Add(description, () => new SerialLink(device, baudRate), options, retry: true);
    }

    /// <summary>Adds the serial scan ("serial:auto"), once; later calls keep the first scan's speed.</summary>
    public void AddScan(int baudRate, LinkOptions options, Func<List<string>>? listCandidates)
    {
        if (!IsClosing)
        {
            _scan ??= new SerialScan(baudRate, inbox, options, IsClaimed, listCandidates);
        }
    }

    /// <summary>Starts every place added so far; those added later start as they are added.</summary>
    public void Start()
    {
        if (IsClosing || _started)
        {
            return;
        }

        _started = true;
        for (var i = 0; i < _slots.Count; i++)
        {
            _slots[i].Start();
        }

        _scan?.Start();
    }

    /// <summary>One non-blocking step of every link read in the frame work.</summary>
    public void Pump()
    {
        if (IsClosing)
        {
            return;
        }

        for (var i = 0; i < _slots.Count; i++)
        {
            _slots[i].Pump();
        }
    }

    /// <summary>
    /// Begins closing: nothing new is added or pumped and no link is opened again (a board closed now is not looked
    /// for again), while the open links stay up for the boards' last words.
    /// </summary>
    public void BeginClose()
    {
        IsClosing = true;
        _scan?.StopLooking();
        for (var i = 0; i < _slots.Count; i++)
        {
            _slots[i].StopLooking();
        }
    }

    /// <summary>Stops every link and the scan, all asked before any is waited for, so their threads end side by side.</summary>
    public void Dispose()
    {
        IsClosing = true;
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _scan?.Stop();
        for (var i = 0; i < _slots.Count; i++)
        {
            _slots[i].Stop();
        }

        _scan?.Dispose();
        for (var i = 0; i < _slots.Count; i++)
        {
            _slots[i].Dispose();
        }
    }

    private bool IsClaimed(string device)
    {
        lock (_claims)
        {
            return _claims.Contains(device);
        }
    }
}
