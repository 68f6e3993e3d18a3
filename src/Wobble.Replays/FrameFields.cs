namespace Wobble.Replays;

/// <summary>The flag bits that open a frame entry, saying which fields follow (docs/replay-format.md).</summary>
[Flags]
internal enum FrameFields : ushort
{
    /// <summary>A run of frames like the one before; a count follows.</summary>
    Repeat = 0,

    /// <summary>The frame's length changed.</summary>
    Delta = 0x01,

    /// <summary>Keys went down or up.</summary>
    Keys = 0x02,

    /// <summary>Mouse buttons changed.</summary>
    Buttons = 0x04,

    /// <summary>The mouse moved.</summary>
    Mouse = 0x08,

    /// <summary>The wheel turned in this frame.</summary>
    Scroll = 0x10,

    /// <summary>The fingers changed.</summary>
    Touches = 0x20,

    /// <summary>Characters were typed in this frame.</summary>
    Text = 0x40,

    /// <summary>A second flag byte follows.</summary>
    More = 0x80,

    /// <summary>The screen size changed (second byte 0x01).</summary>
    Screen = 0x100,

    /// <summary>Device values changed (second byte 0x02).</summary>
    Channels = 0x200,

    /// <summary>Keys or buttons went down or up within the frame, beyond what is held (second byte 0x04).</summary>
    Edges = 0x400,

    /// <summary>The gamepad buttons held changed (second byte 0x08).</summary>
    PadButtons = 0x800,

    /// <summary>Gamepad axes changed (second byte 0x10).</summary>
    PadAxes = 0x1000,

    /// <summary>Gamepad buttons went down or up within the frame, beyond what is held (second byte 0x20).</summary>
    PadEdges = 0x2000,

    /// <summary>Every bit the second flag byte may carry.</summary>
    SecondByte = 0x3f00,
}
