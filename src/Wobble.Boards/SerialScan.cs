using System.Diagnostics;
using System.Globalization;
using Wobble.Boards.Links;
using Wobble.Engine.Core;

namespace Wobble.Boards;

/// <summary>
/// Finds boards on any serial device that looks like one ("serial:auto"): every new candidate is probed with the
/// identity handshake rather than trusted by its name. A device that fails the probe is probed again while it
/// stays listed, less often after each failure (its board may still be starting, or its sketch be loading), and at
/// once when it disappears and comes back; a board whose link ended is probed again as soon as its device is listed.
/// </summary>
internal sealed class SerialScan : IDisposable
{
    /// <summary>The longest wait between two probes of a device that keeps failing them.</summary>
    public const double MaxProbeIntervalSeconds = 30;

    /// <summary>The shortest wait between two looks at the device list, whatever the reconnect interval: listing /dev is not free.</summary>
    public const double MinScanIntervalSeconds = 0.1;

    private static readonly string _retryNote = " It is probed again while it is listed, less often after each failure (at most "
        + MaxProbeIntervalSeconds.ToString(CultureInfo.InvariantCulture) + " s apart), and at once when it is plugged back in.";

    private readonly object _gate = new();
    private readonly int _baudRate;
    private readonly BoardInbox _inbox;
    private readonly LinkOptions _options;
    private readonly Func<string, bool> _isClaimed;
    private readonly Func<List<string>> _listCandidates;
    private readonly Dictionary<string, LinkSlot> _probing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Backoff> _failing = new(StringComparer.Ordinal);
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

    /// <summary>Asks the scan and its probes to open nothing new; links already open, with boards on them, stay open.</summary>
    public void StopLooking()
    {
        _stopping = true;
        _wake.Set();
        lock (_gate)
        {
            foreach (var slot in _probing.Values)
            {
                slot.StopLooking();
            }
        }
    }

    public void Stop()
    {
        StopLooking();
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

    /// <summary>Stops the scan and its probes and waits a while for their threads; the wake event goes once nothing can wait on it.</summary>
    public void Dispose()
    {
        Stop();
        if (Join(LinkSlot.StopPatience))
        {
            _wake.Dispose();
        }
    }

    private void Run()
    {
        var toldNone = false;
        while (!_stopping)
        {
            var candidates = _listCandidates();
            lock (_gate)
            {
                foreach (var device in _failing.Keys)
                {
                    if (!candidates.Contains(device))
                    {
                        _failing.Remove(device);
                    }
                }

                var now = Now;
                foreach (var device in candidates)
                {
                    _failing.TryGetValue(device, out var backoff);
                    if (_probing.ContainsKey(device) || now < backoff.NextProbe || _isClaimed(device))
                    {
                        continue;
                    }

                    var name = device;
                    var slot = new LinkSlot("serial:" + name + "@" + _baudRate, () => new SerialLink(name, _baudRate), _inbox, _options,
                        retry: false, LogLevel.Info, (s, failure) => ProbeEnded(name, failure), backoff.Told, _retryNote);
                    _probing[device] = slot;
                    slot.Start();
                }
            }

            if (candidates.Count == 0 && !toldNone)
            {
                toldNone = true;
                _inbox.Post(InboxKind.Log, null, "No serial board found yet (looked in /dev for " + SerialPortScanner.Patterns
                    + "); still looking every " + ScanSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s.");
            }

            _wake.Wait(TimeSpan.FromSeconds(ScanSeconds));
        }
    }

    private static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    // A reconnect interval of 0 would list the devices in a tight loop.
    private double ScanSeconds => Math.Max(_options.ReconnectSeconds, MinScanIntervalSeconds);

    private void ProbeEnded(string device, LinkFailure? failure)
    {
        lock (_gate)
        {
            _probing.Remove(device);
            if (failure is not { } failed)
            {
                _failing.Remove(device);
                return;
            }

            // Twice the reconnect interval after the first failure, doubling up to the cap.
            _failing.TryGetValue(device, out var backoff);
            var failures = Math.Min(backoff.Failures + 1, 30);
            var wait = Math.Min(ScanSeconds * Math.Pow(2, failures), Math.Max(ScanSeconds, MaxProbeIntervalSeconds));
            _failing[device] = new Backoff(failures, Now + wait, failed);
        }
    }

    /// <summary>How often a device failed its probe in a row, when to probe it next, and the failure already told.</summary>
    private readonly record struct Backoff(int Failures, double NextProbe, LinkFailure? Told);
}
