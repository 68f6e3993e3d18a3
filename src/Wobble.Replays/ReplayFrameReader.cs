using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using Wobble.Engine.Input;

namespace Wobble.Replays;

/// <summary>
/// Decodes the frames a <see cref="ReplayFrameWriter"/> wrote, one at a time, into an input snapshot. Every byte is
/// untrusted: a field out of its bounds, a stream that ends inside an entry or holds more or fewer frames than
/// the header says fails with a <see cref="ReplayFormatException"/> naming the byte.
/// </summary>
public sealed class ReplayFrameReader
{
    private readonly ReadOnlyMemory<byte> _data;
    private readonly FrameState _state = new();
    private int _position;
    private int _run;
    private bool _primed;
    private bool _opened;
    private Vector2 _scroll;
    private readonly List<char> _typed = [];
    private readonly bool[] _pressed = new bool[Keys.Count];
    private readonly bool[] _released = new bool[Keys.Count];
    private byte _buttonEdges;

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
        Array.Copy(_pressed, snapshot.KeysPressed, _pressed.Length);
        Array.Copy(_released, snapshot.KeysReleased, _released.Length);
        for (var i = 0; i < InputSnapshot.MouseButtonCount; i++)
        {
            snapshot.MouseButtonsPressed[i] = (_buttonEdges & (1 << i)) != 0;
            snapshot.MouseButtonsReleased[i] = (_buttonEdges & (1 << (i + InputSnapshot.MouseButtonCount))) != 0;
        }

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

    private void ClearEdges()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        _buttonEdges = 0;
    }

    private void ReadEdges(bool[] keys, string what)
    {
        var count = ReadVarint(what + " count");
        if (count > keys.Length)
        {
            throw Fail($"{count} {what} are more keys than there are");
        }

        for (var i = 0; i < count; i++)
        {
            var key = ReadVarint(what);
            if (key == 0 || key >= keys.Length)
            {
                throw Fail($"key {key} is no key");
            }

            keys[key] = true;
        }
    }

    private bool ReadEntry()
    {
        _scroll = Vector2.Zero;
        _typed.Clear();
        ClearEdges();
        if (_position == _data.Length)
        {
            return false;
        }

        var fields = (FrameFields)ReadByte("entry flags");
        if (fields == FrameFields.Repeat)
        {
            var count = ReadVarint("run length");
            if (count == 0 || count > ReplayLimits.MaxFrames)
            {
                throw Fail($"a run of {count} frames is out of bounds");
            }

            if (!_opened)
            {
                throw Fail("the opening entry is a run, which repeats no frame");
            }

            _run = (int)count - 1;
            return true;
        }

        if ((fields & FrameFields.More) != 0)
        {
            var more = ReadByte("second entry flags");
            if ((more & ~0x07) != 0)
            {
                throw Fail($"unknown entry flags 0x{more:x2}");
            }

            fields |= (FrameFields)(more << 8);
        }

        var state = _state;
        if ((fields & FrameFields.Delta) != 0)
        {
            var delta = ReadFloat("frame length");
            if (!(delta >= 0f && delta <= ReplayLimits.MaxFrameDelta))
            {
                throw Fail($"a frame length of {delta.ToString(CultureInfo.InvariantCulture)} s is out of bounds");
            }

            state.Delta = delta;
        }

        if ((fields & FrameFields.Keys) != 0)
        {
            var count = ReadVarint("key count");
            if (count > state.Keys.Length)
            {
                throw Fail($"{count} keys changed in one frame, more than there are");
            }

            for (var i = 0; i < count; i++)
            {
                var key = ReadVarint("key");
                if (key >= state.Keys.Length)
                {
                    throw Fail($"key {key} is no key");
                }

                state.Keys[key] = !state.Keys[key];
            }
        }

        if ((fields & FrameFields.Buttons) != 0)
        {
            var buttons = ReadByte("mouse buttons");
            if (buttons >= 1 << InputSnapshot.MouseButtonCount)
            {
                throw Fail($"mouse buttons 0x{buttons:x2} are out of bounds");
            }

            state.Buttons = buttons;
        }

        if ((fields & FrameFields.Mouse) != 0)
        {
            state.Mouse = new Vector2(ReadFinite("mouse x"), ReadFinite("mouse y"));
        }

        if ((fields & FrameFields.Scroll) != 0)
        {
            _scroll = new Vector2(ReadFinite("wheel x"), ReadFinite("wheel y"));
        }

        if ((fields & FrameFields.Touches) != 0)
        {
            var count = ReadVarint("finger count");
            if (count > ReplayLimits.MaxTouches)
            {
                throw Fail($"{count} fingers are more than {ReplayLimits.MaxTouches}");
            }

            state.Touches.Clear();
            for (var i = 0; i < count; i++)
            {
                var id = ReadInt("finger id");
                state.Touches.Add((id, new Vector2(ReadFinite("finger x"), ReadFinite("finger y"))));
            }
        }

        if ((fields & FrameFields.Text) != 0)
        {
            var count = ReadVarint("typed count");
            if (count > ReplayLimits.MaxTypedChars)
            {
                throw Fail($"{count} characters typed in one frame are more than {ReplayLimits.MaxTypedChars}");
            }

            for (var i = 0; i < count; i++)
            {
                _typed.Add((char)BinaryPrimitives.ReadUInt16LittleEndian(Take(2, "typed character")));
            }
        }

        if ((fields & FrameFields.Screen) != 0)
        {
            var width = ReadVarint("screen width");
            var height = ReadVarint("screen height");
            if (width > ReplayLimits.MaxScreenSide || height > ReplayLimits.MaxScreenSide)
            {
                throw Fail($"a screen of {width} × {height} is out of bounds");
            }

            state.ScreenWidth = (int)width;
            state.ScreenHeight = (int)height;
        }

        if ((fields & FrameFields.Edges) != 0)
        {
            ReadEdges(_pressed, "keys pressed");
            ReadEdges(_released, "keys released");
            var buttons = ReadByte("button edges");
            if (buttons >= 1 << (2 * InputSnapshot.MouseButtonCount))
            {
                throw Fail($"button edges 0x{buttons:x2} are out of bounds");
            }

            _buttonEdges = buttons;
        }

        if ((fields & FrameFields.Channels) != 0)
        {
            var mask = ReadByte("device value mask");
            for (var c = 0; c < InputChannels.Count; c++)
            {
                if ((mask & (1 << c)) != 0)
                {
                    state.Channels[c] = ReadFinite("device value");
                }
            }
        }

        return true;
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
