using Wobble.Engine.Input;

namespace Wobble.Desktop.Platform;

/// <summary>
/// Gives the frames the presses the window library lost: a key or button pressed and let go again inside one read of
/// the window's events never shows as held, so nothing that reads it held or derives its press from the held state
/// sees it. A second record of the presses and releases, made as they happen (<see cref="Record"/>, from any
/// thread), tells which of them the library never showed held; each such press is held for exactly one frame, at
/// the poll after the one that took its release, and let go the frame after.
/// </summary>
/// <remarks>
/// The record may run a little ahead of the library or behind it. A press the library shows held at the poll
/// before the one that takes it, at that poll or at any poll up to the judging one is the library's own, and is
/// left to it. Mouse buttons are merged only while the pointer is inside the drawn frame, everything only while the
/// window has the focus; a press judged outside those is dropped. Nothing is allocated after construction.
/// </remarks>
internal sealed class ShortPressMerger
{
    /// <summary>The channel of mouse button 0; button b is channel <c>MouseChannel + b</c>, a key its <see cref="Key"/> value.</summary>
    public const int MouseChannel = Keys.Count;

    private const int ChannelCount = Keys.Count + InputSnapshot.MouseButtonCount;
    private const int Capacity = 256;

    private readonly Lock _gate = new();
    private readonly int[] _channels = new int[Capacity];
    private readonly bool[] _downs = new bool[Capacity];
    private int _first;
    private int _count;

    private readonly bool[] _down = new bool[ChannelCount];
    private readonly bool[] _seen = new bool[ChannelCount];
    private readonly bool[] _tap = new bool[ChannelCount];
    private readonly bool[] _held = new bool[ChannelCount];
    private readonly bool[] _heldBefore = new bool[ChannelCount];
    private readonly bool[] _given = new bool[ChannelCount];
    private readonly bool[] _releasedNow = new bool[ChannelCount];

    /// <summary>Records a press (<paramref name="down"/>) or release of a channel; when the record is full the oldest goes.</summary>
    public void Record(int channel, bool down)
    {
        if ((uint)channel >= ChannelCount || channel == (int)Key.None)
        {
            return;
        }

        lock (_gate)
        {
            if (_count == Capacity)
            {
                _first = (_first + 1) % Capacity;
                _count--;
            }

            var at = (_first + _count) % Capacity;
            _channels[at] = channel;
            _downs[at] = down;
            _count++;
        }
    }

    /// <summary>
    /// Adds to <paramref name="snapshot"/>, which holds what the library shows held this frame, the presses it lost.
    /// </summary>
    public void Merge(InputSnapshot snapshot, bool focused, bool pointerInside)
    {
        for (var c = 1; c < ChannelCount; c++)
        {
            _heldBefore[c] = _held[c];
            _held[c] = c < MouseChannel ? snapshot.KeysHeld[c] : snapshot.MouseButtonsHeld[c - MouseChannel];
            _seen[c] |= _held[c];
        }

        // Taps taken at an earlier poll: by now the library has read past them.
        for (var c = 1; c < ChannelCount; c++)
        {
            if (!_tap[c])
            {
                _given[c] = false;
                continue;
            }

            // A tap right after one given the frame before waits a frame, so the two are two presses, not one long one.
            if (_given[c])
            {
                _given[c] = false;
                continue;
            }

            _tap[c] = false;
            if (_seen[c] || !focused || (c >= MouseChannel && !pointerInside))
            {
                continue;
            }

            _given[c] = true;
            if (c < MouseChannel)
            {
                snapshot.KeysHeld[c] = true;
            }
            else
            {
                snapshot.MouseButtonsHeld[c - MouseChannel] = true;
            }
        }

        Array.Clear(_releasedNow);
        lock (_gate)
        {
            for (; _count > 0; _count--, _first = (_first + 1) % Capacity)
            {
                var c = _channels[_first];
                if (_downs[_first])
                {
                    // Held at the poll before, the library may have read this press before it was heard, unless that
                    // hold was of a press let go in this same read.
                    _down[c] = true;
                    _seen[c] = _held[c] || (_heldBefore[c] && !_releasedNow[c]);
                }
                else if (_down[c])
                {
                    _down[c] = false;
                    _releasedNow[c] = true;
                    _tap[c] |= !_seen[c];
                }
            }
        }
    }
}
