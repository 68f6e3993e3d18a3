/*
 * Handles what happens within a single frame, key, mouse and pad presses and releases, along with
 * the pad's lasting state. ReadEntry clears the edges, then calls ReadEdgesAndPad for the fields
 * the flags name; Next copies the edges into the snapshot after the held input. Pad buttons and
 * axes go into _state instead and so carry over to later frames.
 */
using Wobble.Engine.Input;

namespace Wobble.Replays;

/// <summary>The fields of an entry beyond what is held: presses and releases within the frame, and the gamepad.</summary>
public sealed partial class ReplayFrameReader
{
    private readonly bool[] _pressed = new bool[Keys.Count];
    private readonly bool[] _released = new bool[Keys.Count];
    /// <summary>
    /// The low MouseButtonCount bits are presses and the next as many are releases. With three
    /// buttons, bit 0 would be button 0 pressed and bit 3 button 0 released.
    /// </summary>
    private byte _buttonEdges;
    private ushort _padPressed;
    private ushort _padReleased;

    /// <summary>Writes the frame's edges into a snapshot whose held input is already written.</summary>
    private void CopyEdgesTo(InputSnapshot snapshot)
    {
        Array.Copy(_pressed, snapshot.KeysPressed, _pressed.Length);
        Array.Copy(_released, snapshot.KeysReleased, _released.Length);
        for (var i = 0; i < InputSnapshot.MouseButtonCount; i++)
        {
            snapshot.MouseButtonsPressed[i] = (_buttonEdges & (1 << i)) != 0;
            snapshot.MouseButtonsReleased[i] = (_buttonEdges & (1 << (i + InputSnapshot.MouseButtonCount))) != 0;
        }

        FrameState.PadMaskTo(_padPressed, snapshot.PadButtonsPressed);
        FrameState.PadMaskTo(_padReleased, snapshot.PadButtonsReleased);
    }

    /// <summary>
    /// Next also calls this for each repeated frame of a run; otherwise one press would be seen
    /// again on all of them.
    /// </summary>
    private void ClearEdges()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        _buttonEdges = 0;
        _padPressed = 0;
        _padReleased = 0;
    }

    private void ReadEdgesAndPad(FrameFields fields)
    {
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

        if ((fields & FrameFields.PadButtons) != 0)
        {
            _state.PadButtons = ReadPadMask("pad buttons");
        }

        if ((fields & FrameFields.PadAxes) != 0)
        {
            var mask = ReadByte("pad axis mask");
            if (mask >= 1 << InputSnapshot.PadAxisCount)
            {
                throw Fail($"pad axis mask 0x{mask:x2} names no axis");
            }

            // Values follow in ascending axis order, only for the bits set: a mask of 0b101 is
            // followed by two floats, for axes 0 and 2, and axis 1 keeps its value.
            for (var a = 0; a < InputSnapshot.PadAxisCount; a++)
            {
                if ((mask & (1 << a)) != 0)
                {
                    _state.PadAxes[a] = ReadFinite("pad axis");
                }
            }
        }

        if ((fields & FrameFields.PadEdges) != 0)
        {
            _padPressed = ReadPadMask("pad buttons pressed");
            _padReleased = ReadPadMask("pad buttons released");
        }
    }

    private ushort ReadPadMask(string what)
    {
        // The low byte comes first: 0x04 then 0x01 gives 0x0104, which is bits 2 and 8.
        var mask = (ushort)(ReadByte(what) | (ReadByte(what) << 8));
        return mask >= 1 << InputSnapshot.PadButtonCount ? throw Fail($"{what} 0x{mask:x4} name no button") : mask;
    }

    /// <summary>
    /// Expects an array already cleared, since it only sets entries. A key listed twice has the
    /// same effect as once, and key 0 is refused.
    /// </summary>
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
}
