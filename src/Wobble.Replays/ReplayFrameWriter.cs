using System.Buffers.Binary;
using System.Numerics;
using Wobble.Engine.Input;

namespace Wobble.Replays;

/// <summary>
/// Encodes frames as they happen: each entry carries only what changed since the frame before, and frames that
/// change nothing are counted into runs. The first entry is the input before the run (see
/// docs/replay-format.md). Appending allocates only when the buffer grows.
/// </summary>
public sealed class ReplayFrameWriter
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

    private void WriteEntry(float delta, InputSnapshot snapshot, ReadOnlySpan<float> channels, bool all)
    {
        var state = _state;
        var fields = FrameFields.Repeat;
        if (all || BitConverter.SingleToInt32Bits(delta) != BitConverter.SingleToInt32Bits(state.Delta))
        {
            fields |= FrameFields.Delta;
        }

        var toggled = 0;
        for (var k = 0; k < state.Keys.Length; k++)
        {
            if (snapshot.KeysHeld[k] != state.Keys[k])
            {
                toggled++;
            }
        }

        if (toggled > 0)
        {
            fields |= FrameFields.Keys;
        }

        var buttons = FrameState.ButtonsOf(snapshot);
        if (all || buttons != state.Buttons)
        {
            fields |= FrameFields.Buttons;
        }

        if (all || snapshot.MousePosition != state.Mouse)
        {
            fields |= FrameFields.Mouse;
        }

        if (snapshot.MouseScrollDelta != Vector2.Zero)
        {
            fields |= FrameFields.Scroll;
        }

        if (all || !state.SameTouches(snapshot.Touches))
        {
            fields |= FrameFields.Touches;
        }

        if (snapshot.TypedText.Count > 0)
        {
            fields |= FrameFields.Text;
        }

        if (all || snapshot.ScreenWidth != state.ScreenWidth || snapshot.ScreenHeight != state.ScreenHeight)
        {
            fields |= FrameFields.Screen | FrameFields.More;
        }

        byte changedChannels = 0;
        for (var c = 0; c < channels.Length; c++)
        {
            if (BitConverter.SingleToInt32Bits(channels[c]) != BitConverter.SingleToInt32Bits(state.Channels[c]))
            {
                changedChannels |= (byte)(1 << c);
            }
        }

        if (changedChannels != 0)
        {
            fields |= FrameFields.Channels | FrameFields.More;
        }

        var edges = 0;
        for (var k = 0; k < state.Keys.Length; k++)
        {
            edges += (snapshot.KeysPressed[k] ? 1 : 0) + (snapshot.KeysReleased[k] ? 1 : 0);
        }

        var buttonEdges = EdgeButtons(snapshot);
        if (edges > 0 || buttonEdges != 0)
        {
            fields |= FrameFields.Edges | FrameFields.More;
        }

        if (fields == FrameFields.Repeat)
        {
            _run++;
            return;
        }

        FlushRun();
        Reserve(64 + (toggled * 2) + (edges * 2) + (snapshot.Touches.Count * 12) + (snapshot.TypedText.Count * 2) + (InputChannels.Count * 4));
        if (Overflowed)
        {
            return;
        }

        WriteByte((byte)fields);
        if ((fields & FrameFields.More) != 0)
        {
            WriteByte((byte)((int)fields >> 8));
        }

        if ((fields & FrameFields.Delta) != 0)
        {
            WriteFloat(delta);
            state.Delta = delta;
        }

        if ((fields & FrameFields.Keys) != 0)
        {
            WriteVarint((uint)toggled);
            for (var k = 0; k < state.Keys.Length; k++)
            {
                if (snapshot.KeysHeld[k] != state.Keys[k])
                {
                    WriteVarint((uint)k);
                    state.Keys[k] = snapshot.KeysHeld[k];
                }
            }
        }

        if ((fields & FrameFields.Buttons) != 0)
        {
            WriteByte(buttons);
            state.Buttons = buttons;
        }

        if ((fields & FrameFields.Mouse) != 0)
        {
            WriteFloat(snapshot.MousePosition.X);
            WriteFloat(snapshot.MousePosition.Y);
            state.Mouse = snapshot.MousePosition;
        }

        if ((fields & FrameFields.Scroll) != 0)
        {
            WriteFloat(snapshot.MouseScrollDelta.X);
            WriteFloat(snapshot.MouseScrollDelta.Y);
        }

        if ((fields & FrameFields.Touches) != 0)
        {
            var count = Math.Min(snapshot.Touches.Count, ReplayLimits.MaxTouches);
            WriteVarint((uint)count);
            state.Touches.Clear();
            for (var t = 0; t < count; t++)
            {
                var (id, position) = snapshot.Touches[t];
                WriteInt(id);
                WriteFloat(position.X);
                WriteFloat(position.Y);
                state.Touches.Add((id, position));
            }
        }

        if ((fields & FrameFields.Text) != 0)
        {
            var count = Math.Min(snapshot.TypedText.Count, ReplayLimits.MaxTypedChars);
            WriteVarint((uint)count);
            for (var t = 0; t < count; t++)
            {
                BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(_length), snapshot.TypedText[t]);
                _length += 2;
            }
        }

        if ((fields & FrameFields.Screen) != 0)
        {
            WriteVarint((uint)Math.Clamp(snapshot.ScreenWidth, 0, ReplayLimits.MaxScreenSide));
            WriteVarint((uint)Math.Clamp(snapshot.ScreenHeight, 0, ReplayLimits.MaxScreenSide));
            state.ScreenWidth = snapshot.ScreenWidth;
            state.ScreenHeight = snapshot.ScreenHeight;
        }

        if ((fields & FrameFields.Edges) != 0)
        {
            WriteEdges(snapshot.KeysPressed);
            WriteEdges(snapshot.KeysReleased);
            WriteByte(buttonEdges);
        }

        if ((fields & FrameFields.Channels) != 0)
        {
            WriteByte(changedChannels);
            for (var c = 0; c < channels.Length; c++)
            {
                if ((changedChannels & (1 << c)) != 0)
                {
                    WriteFloat(channels[c]);
                    state.Channels[c] = channels[c];
                }
            }
        }
    }

    /// <summary>The mouse buttons that went down (low three bits) and came up (next three) within the frame.</summary>
    private static byte EdgeButtons(InputSnapshot snapshot)
    {
        byte mask = 0;
        for (var i = 0; i < InputSnapshot.MouseButtonCount; i++)
        {
            mask |= (byte)((snapshot.MouseButtonsPressed[i] ? 1 : 0) << i);
            mask |= (byte)((snapshot.MouseButtonsReleased[i] ? 1 : 0) << (i + InputSnapshot.MouseButtonCount));
        }

        return mask;
    }

    private void WriteEdges(bool[] keys)
    {
        var count = 0;
        foreach (var edge in keys)
        {
            count += edge ? 1 : 0;
        }

        WriteVarint((uint)count);
        for (var k = 0; k < keys.Length; k++)
        {
            if (keys[k])
            {
                WriteVarint((uint)k);
            }
        }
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
