using System.Buffers.Binary;
using System.Numerics;
using Wobble.Engine.Input;

namespace Wobble.Replays;

/// <summary>
/// Decodes the frames a <see cref="ReplayFrameWriter"/> wrote, one at a time, into an input snapshot. Every byte is
/// untrusted: a field out of its bounds, a stream that ends inside an entry or holds more or fewer frames than
/// the header says fails with a <see cref="ReplayFormatException"/> naming the byte.
/// </summary>
public sealed partial class ReplayFrameReader
{
    private readonly ReadOnlyMemory<byte> _data;
    private readonly FrameState _state = new();
    private int _position;
    private int _run;
    private bool _primed;
    private bool _opened;
    private Vector2 _scroll;
    private readonly List<char> _typed = [];

    /// <summary>Creates a reader of encoded frames holding <paramref name="frameCount"/> frames.</summary>
    public ReplayFrameReader(ReadOnlyMemory<byte> data, int frameCount)
    {
        _data = data;
        FrameCount = frameCount;
    }

    /// <summary>The frames the stream holds.</summary>
    public int FrameCount { get; }

    /// <summary>The frames read so far.</summary>
    public int FramesRead { get; private set; }

    /// <summary>Reads the input as it stood before the first frame into <paramref name="snapshot"/>.</summary>
    public void ReadPrime(InputSnapshot snapshot)
    {
        if (_primed)
        {
            throw new InvalidOperationException("The input before the run is read once, first.");
        }

        _primed = true;
        if (!ReadEntry())
        {
            throw Fail("the frames hold no opening entry");
        }

        _opened = true;
        _state.CopyTo(snapshot);
    }

    /// <summary>Reads the next frame; false after the last. Writes its input and device values, and gives its length.</summary>
    public bool Next(InputSnapshot snapshot, Span<float> channels, out float delta)
    {
        if (!_primed)
        {
            throw new InvalidOperationException("Read the input before the run first.");
        }

        delta = 0f;
        if (FramesRead == FrameCount)
        {
            if (_run > 0 || _position < _data.Length)
            {
                throw Fail($"the frames go on past the {FrameCount} the header counts");
            }

            return false;
        }

        if (_run > 0)
        {
            _run--;
            _scroll = Vector2.Zero;
            _typed.Clear();
            ClearEdges();
        }
        else if (!ReadEntry())
        {
            throw Fail($"the frames end after {FramesRead} of {FrameCount}");
        }

        FramesRead++;
        _state.CopyTo(snapshot);
        snapshot.MouseScrollDelta = _scroll;
        snapshot.TypedText.AddRange(_typed);
        CopyEdgesTo(snapshot);
        _state.Channels.AsSpan(0, Math.Min(channels.Length, InputChannels.Count)).CopyTo(channels);
        delta = _state.Delta;
        return true;
    }

    /// <summary>Reads every frame to the end, checking the whole stream; used when a replay is opened.</summary>
    public void CheckToEnd()
    {
        var snapshot = new InputSnapshot();
        Span<float> channels = stackalloc float[InputChannels.Count];
        if (!_primed)
        {
            ReadPrime(snapshot);
        }

        while (Next(snapshot, channels, out _))
        {
        }
    }

    private ReadOnlySpan<byte> Take(int count, string what)
    {
        if (_data.Length - _position < count)
        {
            throw Fail($"the frames end inside {what}");
        }

        var span = _data.Span.Slice(_position, count);
        _position += count;
        return span;
    }

    private byte ReadByte(string what) => Take(1, what)[0];

    private int ReadInt(string what) => BinaryPrimitives.ReadInt32LittleEndian(Take(4, what));

    private float ReadFloat(string what) => BinaryPrimitives.ReadSingleLittleEndian(Take(4, what));

    private float ReadFinite(string what)
    {
        var value = ReadFloat(what);
        return float.IsFinite(value) ? value : throw Fail($"{what} is not a finite number");
    }

    private uint ReadVarint(string what)
    {
        uint value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = ReadByte(what);
            value |= (uint)(b & 0x7f) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }

        throw Fail($"{what} is too long a number");
    }

    private ReplayFormatException Fail(string problem) =>
        new($"The replay's frames are damaged at byte {_position} of {_data.Length}: {problem}.");
}
