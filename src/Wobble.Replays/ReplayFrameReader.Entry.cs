/*
 * Decodes one entry of the frame stream into the reader's state. An entry holds only what changed,
 * so ReadEntry alters the named fields of _state and leaves the rest as the previous frame had
 * them, while wheel, typed text and edges start empty each time. Fields carry no tags of their
 * own: the order of the blocks is the order in the stream. ReadPrime calls it for the opening
 * entry, and Next whenever no run is pending.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using Wobble.Engine.Input;

namespace Wobble.Replays;

/// <summary>One entry: its flags, then each field they name, checked against its bounds.</summary>
public sealed partial class ReplayFrameReader
{
    private bool ReadEntry()
    {
        _scroll = Vector2.Zero;
        _typed.Clear();
        ClearEdges();
        // Ending exactly between entries is not an error here; the callers decide whether an entry
        // was still due.
        if (_position == _data.Length)
        {
            return false;
        }

        var fields = (FrameFields)ReadByte("entry flags");
        if (fields == FrameFields.Repeat)
        {
            // Varints carry seven bits per byte, lowest first: AC 02 is 44 + (2 << 7) = 300.
            var count = ReadVarint("run length");
            if (count == 0 || count > ReplayLimits.MaxFrames)
            {
                throw Fail($"a run of {count} frames is out of bounds");
            }

            if (!_opened)
            {
                throw Fail("the opening entry is a run, which repeats no frame");
            }

            // This frame counts as the first of the run. A count of 5 leaves 4, which Next uses up
            // one per call without reading any bytes.
            _run = (int)count - 1;
            return true;
        }

        if ((fields & FrameFields.More) != 0)
        {
            var more = ReadByte("second entry flags");
            // The second byte holds flags 8 to 15, so the allowed set is shifted down to compare.
            // An unknown flag must fail, as the size of its field would be unknown.
            if ((more & ~((int)FrameFields.SecondByte >> 8)) != 0)
            {
                throw Fail($"unknown entry flags 0x{more:x2}");
            }

            fields |= (FrameFields)(more << 8);
        }

        var state = _state;
        if ((fields & FrameFields.Delta) != 0)
        {
            var delta = ReadFloat("frame length");
            // The negated form refuses NaN, which ReadFloat lets through.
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

                // The list names keys that changed, so each is flipped: a held key is released, a
                // free one pressed. A key listed twice ends as it began.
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

            // Unlike the keys, this is the full new set of held buttons, not a change to it.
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

            // The list replaces all fingers, so a count of 0 means that none is left touching.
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
                // Each is one UTF-16 unit, so a character outside the basic plane takes two and
                // counts as two.
                _typed.Add((char)BinaryPrimitives.ReadUInt16LittleEndian(Take(2, "typed character")));
            }
        }

        if ((fields & FrameFields.Screen) != 0)
        {
            var width = ReadVarint("screen width");
            var height = ReadVarint("screen height");
            // Compared while still unsigned, so a huge value cannot turn negative in the casts
            // below.
            if (width > ReplayLimits.MaxScreenSide || height > ReplayLimits.MaxScreenSide)
            {
                throw Fail($"a screen of {width} × {height} is out of bounds");
            }

            state.ScreenWidth = (int)width;
            state.ScreenHeight = (int)height;
        }

        if ((fields & FrameFields.Channels) != 0)
        {
            var mask = ReadByte("device value mask");
            for (var c = 0; c < InputChannels.Count; c++)
            {
                // A clear bit leaves that channel at its previous value and takes no bytes.
                if ((mask & (1 << c)) != 0)
                {
                    state.Channels[c] = ReadFinite("device value");
                }
            }
        }

        ReadEdgesAndPad(fields);

        return true;
    }
}
