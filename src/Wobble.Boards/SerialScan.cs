using System.Globalization;
using Wobble.Boards.Links;
using Wobble.Engine.Core;

namespace Wobble.Boards;

/// <summary>
/// Finds boards on any serial device that looks like one ("serial:auto"): every new candidate is probed with the
/// identity handshake rather than trusted by its name. A device that fails the probe is left alone until it
/// disappears and comes back; a board whose link ended is probed again as soon as its device is listed again.
/// </summary>
internal sealed class SerialScan
{
    private readonly object _gate = new();
    private readonly int _baudRate;
    private readonly BoardInbox _inbox;
    private readonly LinkOptions _options;
    private readonly Func<string, bool> _isClaimed;
    private readonly Func<List<string>> _listCandidates;
    private readonly Dictionary<string, LinkSlot> _probing = new(StringComparer.Ordinal);
    private readonly HashSet<string> _rejected = new(StringComparer.Ordinal);
    private readonly ManualResetEventSlim _wake = new(false);
    private Thread? _thread;
    private volatile bool _stopping;

    public SerialScan(int baudRate, BoardInbox inbox, LinkOptions options, Func<string, bool> isClaimed, Func<List<string>>? listCandidates = null)
    {
        _listCandidates = listCandidates ?? SerialPortScanner.ListCandidates;
        _baudRate = baudRate;
        _inbox = inbox;
        _options = options;
        _isClaimed = isClaimed;
    }

    public string Description => "serial:auto@" + _baudRate.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether the scan holds the device (it is being probed or has a board on it).</summary>
    public bool Holds(string device)
    {
        lock (_gate)
        {
            return _probing.ContainsKey(device);
        }
    }

    public void Start()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "Board scan " + Description };
        _thread.Start();
    }

    public void Stop()
    {
        _stopping = true;
        _wake.Set();
        lock (_gate)
        {
            foreach (var slot in _probing.Values)
            {
                slot.Stop();
            }
        }
    }

    public bool Join(TimeSpan timeout)
    {
        if (_thread is not null && !_thread.Join(timeout))
        {
            return false;
        }

        LinkSlot[] slots;
        lock (_gate)
        {
            slots = [.. _probing.Values];
        }

        foreach (var slot in slots)
        {
            if (!slot.Join(timeout))
            {
                return false;
            }
        }

        return true;
    }

    private void Run()
    {
        var toldNone = false;
        while (!_stopping)
        {
            var candidates = _listCandidates();
            lock (_gate)
            {
                _rejected.RemoveWhere(d => !candidates.Contains(d));
                foreach (var device in candidates)
                {
                    if (_probing.ContainsKey(device) || _rejected.Contains(device) || _isClaimed(device))
                    {
                        continue;
                    }

                    var name = device;
                    var slot = new LinkSlot("serial:" + name + "@" + _baudRate, () => new SerialLink(name, _baudRate), _inbox, _options,
                        retry: false, LogLevel.Info, (s, failure) => ProbeEnded(name, failure));
                    _probing[device] = slot;
                    slot.Start();
                }
            }

            if (candidates.Count == 0 && !toldNone)
            {
                toldNone = true;
                _inbox.Post(InboxKind.Log, null, "No serial board found yet (looked in /dev for " + SerialPortScanner.Patterns
                    + "); still looking every " + _options.ReconnectSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s.");
            }

            _wake.Wait(TimeSpan.FromSeconds(_options.ReconnectSeconds));
        }
    }

    private void ProbeEnded(string device, LinkFailure? failure)
    {
        lock (_gate)
        {
            _probing.Remove(device);
            if (failure is not null)
            {
                _rejected.Add(device);
            }
        }
    }
}
