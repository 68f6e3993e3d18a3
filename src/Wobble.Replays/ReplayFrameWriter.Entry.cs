/*
 * Turns one frame into bytes by comparing its snapshot with _state, the values last written. A
 * first pass only gathers flags, masks and counts; if nothing differs, the frame is added to _run
 * and no byte is written. Otherwise the pending run is flushed, room is reserved, and a second
 * pass appends the flagged fields and copies the lasting ones into _state. WritePrime and Append
 * both come through here.
 */
using System.Buffers.Binary;
using System.Numerics;
using Wobble.Engine.Input;

namespace Wobble.Replays;

/// <summary>One entry: which fields changed since the frame before, then those fields in flag order.</summary>
public sealed partial class ReplayFrameWriter
{
    /// <summary>
    /// Setting all forces out delta, buttons, mouse, touches, screen, pad buttons and axes even
    /// where they equal _state; keys, channels, scroll, text and edges still need something to
    /// tell.
    /// </summary>
    private void WriteEntry(float delta, InputSnapshot snapshot, ReadOnlySpan<float> channels, bool all)
    {
        var state = _state;
        var fields = FrameFields.Repeat;
        // Comparing bits lets a NaN equal itself; a plain != would write it again in every frame.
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

        // Scroll is an amount for this frame alone, so it is tested against zero, not _state: the
        // same scroll in two frames is written twice.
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
        // The prime entry passes an empty span, so this finds nothing; the byte mask has room for
        // eight channels.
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

        // A key tapped within one frame can leave KeysHeld unchanged, so toggled is 0 while edges
        // is 2; only this count keeps the tap.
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

        fields |= PadFields(snapshot, all, out var padButtons, out var changedAxes, out var padPressed, out var padReleased);

        if (fields == FrameFields.Repeat)
        {
            _run++;
            return;
        }

        // The run goes first to keep frames in order: after five unchanged frames come the Repeat
        // byte and 05, then this entry.
        FlushRun();
        // The write helpers do not check for room, so the whole entry is reserved here. A key
        // index below 16384 takes at most two varint bytes, a touch takes 4 + 4 + 4, and 96 covers
        // flags, counts and fixed-size fields.
        Reserve(96 + (toggled * 2) + (edges * 2) + (snapshot.Touches.Count * 12) + (snapshot.TypedText.Count * 2) + (InputChannels.Count * 4)
            + (InputSnapshot.PadAxisCount * 4));
        if (Overflowed)
        {
            return;
        }

        WriteByte((byte)fields);
        // The second flag byte goes out only with More, which is why the later fields set it
        // beside their own flag.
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
                    // The index is enough, as a toggled key's new value is the opposite of its old
                    // one.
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
            // The unclamped size is kept: a width of 20000 is written as 16384, yet compares equal
            // next frame and is not written again.
            state.ScreenWidth = snapshot.ScreenWidth;
            state.ScreenHeight = snapshot.ScreenHeight;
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

        if ((fields & FrameFields.Edges) != 0)
        {
            WriteEdges(snapshot.KeysPressed);
            WriteEdges(snapshot.KeysReleased);
            WriteByte(buttonEdges);
        }

        WritePad(fields, snapshot, padButtons, changedAxes, padPressed, padReleased);
    }
}
