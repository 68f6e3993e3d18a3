using System.Buffers.Binary;
using Wobble.Engine.Input;

namespace Wobble.Replays;

/// <summary>
/// Encodes frames as they happen: each entry carries only what changed since the frame before, and frames that
/// change nothing are counted into runs. The first entry is the input before the run (see
/// docs/replay-format.md). Appending allocates only when the buffer grows.
/// </summary>
public sealed partial class ReplayFrameWriter
{
    private readonly FrameState _state = new();
    private byte[] _buffer = new byte[16 * 1024];
    private int _length;
    private int _run;
    private bool _primed;

    /// <summary>The frames appended so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Whether the recording outgrew the bounds of a replay; it then takes no more frames.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>Writes the input as it stood before the first frame, from which the first frame's presses are told.</summary>
    public void WritePrime(InputSnapshot snapshot)
    {
        if (_primed)
        {
            throw new InvalidOperationException("The input before the run is written once, first.");
        }

        _primed = true;
        WriteEntry(0f, snapshot, default, all: true);
    }

    /// <summary>Appends one frame: its unscaled length, the input it read and the device values it passed.</summary>
    public void Append(float delta, InputSnapshot snapshot, ReadOnlySpan<float> channels)
    {
        if (!_primed)
        {
            throw new InvalidOperationException("Write the input before the run first.");
        }

        if (Overflowed)
        {
            return;
        }

        if (FrameCount == ReplayLimits.MaxFrames)
        {
            Overflowed = true;
            return;
        }

        FrameCount++;
        WriteEntry(delta, snapshot, channels, all: false);
    }

    /// <summary>The encoded frames so far (a copy).</summary>
    public byte[] ToArray()
    {
        var saved = (_length, _run);
        FlushRun();
        var copy = _buffer.AsSpan(0, _length).ToArray();
        (_length, _run) = saved;
        return copy;
    }

    private void FlushRun()
    {
        if (_run == 0)
        {
            return;
        }

        Reserve(8);
        if (Overflowed)
        {
            return;
        }

        WriteByte((byte)FrameFields.Repeat);
        WriteVarint((uint)_run);
        _run = 0;
    }

    private void Reserve(int bytes)
    {
        if (_length + bytes <= _buffer.Length)
        {
            return;
        }

        if (_length + bytes > ReplayLimits.MaxFileBytes)
        {
            Overflowed = true;
            return;
        }

        Array.Resize(ref _buffer, Math.Min(Math.Max(_buffer.Length * 2, _length + bytes), ReplayLimits.MaxFileBytes));
    }

    private void WriteByte(byte value) => _buffer[_length++] = value;

    private void WriteFloat(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    private void WriteInt(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    private void WriteVarint(uint value)
    {
        while (value >= 0x80)
        {
            _buffer[_length++] = (byte)(value | 0x80);
            value >>= 7;
        }

        _buffer[_length++] = (byte)value;
    }
}
