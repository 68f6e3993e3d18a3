/*
 * Supplies an entry's parts for presses and releases within a frame and for the gamepad, which
 * WriteEntry uses in two steps. EdgeButtons and PadFields come first and only compare and pack,
 * leaving _state alone, so the frame can still be counted as a repeat. WriteEdges and WritePad
 * then append bytes, and WritePad updates _state to match. What PadFields hands out must reach
 * WritePad with the same snapshot, or masks and values would disagree.
 */
using Wobble.Engine.Input;

namespace Wobble.Replays;

/// <summary>The fields of an entry beyond what is held: presses and releases within the frame, and the gamepad.</summary>
public sealed partial class ReplayFrameWriter
{
    /// <summary>The mouse buttons that went down (low three bits) and came up (next three) within the frame.</summary>
    private static byte EdgeButtons(InputSnapshot snapshot)
    {
        byte mask = 0;
        for (var i = 0; i < InputSnapshot.MouseButtonCount; i++)
        {
            // A button that goes down and up within one frame sets both its bits: button 1 alone
            // gives 2 + 16 = 18.
            mask |= (byte)((snapshot.MouseButtonsPressed[i] ? 1 : 0) << i);
            mask |= (byte)((snapshot.MouseButtonsReleased[i] ? 1 : 0) << (i + InputSnapshot.MouseButtonCount));
        }

        return mask;
    }

    /// <summary>Which gamepad fields the frame needs: buttons held changed, axes moved, buttons went down or up within it.</summary>
    private FrameFields PadFields(InputSnapshot snapshot, bool all, out ushort buttons, out byte changedAxes, out ushort pressed, out ushort released)
    {
        var fields = FrameFields.Repeat;
        buttons = FrameState.PadMaskOf(snapshot.PadButtonsHeld);
        if (all || buttons != _state.PadButtons)
        {
            fields |= FrameFields.PadButtons | FrameFields.More;
        }

        changedAxes = 0;
        for (var a = 0; a < InputSnapshot.PadAxisCount; a++)
        {
            // Bits are compared, not numbers, so a move from 0 to -0 still counts. Axis a takes
            // bit a of a byte, which has room for eight.
            if (all || BitConverter.SingleToInt32Bits(snapshot.PadAxes[a]) != BitConverter.SingleToInt32Bits(_state.PadAxes[a]))
            {
                changedAxes |= (byte)(1 << a);
            }
        }

        if (changedAxes != 0)
        {
            fields |= FrameFields.PadAxes | FrameFields.More;
        }

        // Edges are not kept in _state, so any set bit is written, even one equal to the last
        // frame's.
        pressed = FrameState.PadMaskOf(snapshot.PadButtonsPressed);
        released = FrameState.PadMaskOf(snapshot.PadButtonsReleased);
        if ((pressed | released) != 0)
        {
            fields |= FrameFields.PadEdges | FrameFields.More;
        }

        return fields;
    }

    private void WritePad(FrameFields fields, InputSnapshot snapshot, ushort buttons, byte changedAxes, ushort pressed, ushort released)
    {
        if ((fields & FrameFields.PadButtons) != 0)
        {
            WriteUInt16(buttons);
            _state.PadButtons = buttons;
        }

        if ((fields & FrameFields.PadAxes) != 0)
        {
            WriteByte(changedAxes);
            for (var a = 0; a < InputSnapshot.PadAxisCount; a++)
            {
                if ((changedAxes & (1 << a)) != 0)
                {
                    WriteFloat(snapshot.PadAxes[a]);
                    _state.PadAxes[a] = snapshot.PadAxes[a];
                }
            }
        }

        if ((fields & FrameFields.PadEdges) != 0)
        {
            WriteUInt16(pressed);
            WriteUInt16(released);
        }
    }

    private void WriteUInt16(ushort value)
    {
        // Low byte first: 0x0102 goes out as 02 01.
        WriteByte((byte)value);
        WriteByte((byte)(value >> 8));
    }

    private void WriteEdges(bool[] keys)
    {
        var count = 0;
        foreach (var edge in keys)
        {
            count += edge ? 1 : 0;
        }

        // The count leads and the indices follow in rising order: keys 3 and 200 give 02 03 C8 01,
        // and no edges give a single 0.
        WriteVarint((uint)count);
        for (var k = 0; k < keys.Length; k++)
        {
            if (keys[k])
            {
                WriteVarint((uint)k);
            }
        }
    }
}
