using System.Numerics;
using Wobble.Engine.Input;

namespace Wobble.Replays;

/// <summary>The input that lasts from frame to frame, as the frame writer and reader last left it.</summary>
internal sealed class FrameState
{
    public float Delta;
    public readonly bool[] Keys = new bool[Engine.Input.Keys.Count];
    public byte Buttons;
    public Vector2 Mouse;
    public readonly List<(int FingerId, Vector2 Position)> Touches = [];
    public int ScreenWidth;
    public int ScreenHeight;
    public readonly float[] Channels = new float[InputChannels.Count];
    public ushort PadButtons;
    public readonly float[] PadAxes = new float[InputSnapshot.PadAxisCount];

    /// <summary>A mask of the pad buttons set in <paramref name="buttons"/>, bit n for button n.</summary>
    public static ushort PadMaskOf(bool[] buttons)
    {
        var mask = 0;
        for (var i = 0; i < InputSnapshot.PadButtonCount; i++)
        {
            mask |= (buttons[i] ? 1 : 0) << i;
        }

        return (ushort)mask;
    }

    /// <summary>Sets <paramref name="buttons"/> from a mask of pad buttons.</summary>
    public static void PadMaskTo(ushort mask, bool[] buttons)
    {
        for (var i = 0; i < InputSnapshot.PadButtonCount; i++)
        {
            buttons[i] = (mask & (1 << i)) != 0;
        }
    }

    public static byte ButtonsOf(InputSnapshot snapshot)
    {
        byte mask = 0;
        for (var i = 0; i < InputSnapshot.MouseButtonCount; i++)
        {
            if (snapshot.MouseButtonsHeld[i])
            {
                mask |= (byte)(1 << i);
            }
        }

        return mask;
    }

    public bool SameTouches(List<(int FingerId, Vector2 Position)> touches)
    {
        if (touches.Count != Touches.Count)
        {
            return false;
        }

        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i] != Touches[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Writes the lasting input into a snapshot, with no wheel movement and nothing typed.</summary>
    public void CopyTo(InputSnapshot snapshot)
    {
        Array.Copy(Keys, snapshot.KeysHeld, Keys.Length);
        for (var i = 0; i < InputSnapshot.MouseButtonCount; i++)
        {
            snapshot.MouseButtonsHeld[i] = (Buttons & (1 << i)) != 0;
        }

        PadMaskTo(PadButtons, snapshot.PadButtonsHeld);
        Array.Copy(PadAxes, snapshot.PadAxes, PadAxes.Length);
        snapshot.MousePosition = Mouse;
        snapshot.MouseScrollDelta = Vector2.Zero;
        snapshot.Touches.Clear();
        snapshot.Touches.AddRange(Touches);
        snapshot.TypedText.Clear();
        snapshot.ScreenWidth = ScreenWidth;
        snapshot.ScreenHeight = ScreenHeight;
    }
}
