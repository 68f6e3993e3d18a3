using System.Numerics;

namespace Wobble.Engine.Input;

/// <summary>
/// What an input source reports for one frame: what is held, where the pointer is, which fingers touch.
/// </summary>
/// <remarks>Sources fill it in place every frame; the engine derives presses and releases from it.</remarks>
public sealed class InputSnapshot
{
    /// <summary>Mouse buttons the engine tracks: left 0, right 1, middle 2.</summary>
    public const int MouseButtonCount = 3;

    /// <summary>The gamepad buttons the engine tracks, one per <see cref="PadButton"/>.</summary>
    public const int PadButtonCount = (int)PadButton.RightStick + 1;

    /// <summary>The gamepad axes the engine tracks, one per <see cref="PadAxis"/>.</summary>
    public const int PadAxisCount = (int)PadAxis.RightTrigger + 1;

    /// <summary>Whether each key is held, indexed by <see cref="Key"/>.</summary>
    public bool[] KeysHeld { get; } = new bool[Keys.Count];

    /// <summary>Whether each mouse button is held.</summary>
    public bool[] MouseButtonsHeld { get; } = new bool[MouseButtonCount];

    /// <summary>
    /// Keys that went down at some moment since the previous frame, even if they came up again before this one: a
    /// tap shorter than a frame. Cleared before each poll; a source that only knows what is held leaves it so.
    /// </summary>
    public bool[] KeysPressed { get; } = new bool[Keys.Count];

    /// <summary>Keys that came up at some moment since the previous frame, even if they went down again.</summary>
    public bool[] KeysReleased { get; } = new bool[Keys.Count];

    /// <summary>Mouse buttons that went down at some moment since the previous frame, a click shorter than a frame too.</summary>
    public bool[] MouseButtonsPressed { get; } = new bool[MouseButtonCount];

    /// <summary>Mouse buttons that came up at some moment since the previous frame.</summary>
    public bool[] MouseButtonsReleased { get; } = new bool[MouseButtonCount];

    /// <summary>Whether each gamepad button is held, indexed by <see cref="PadButton"/>; all false with no pad.</summary>
    public bool[] PadButtonsHeld { get; } = new bool[PadButtonCount];

    /// <summary>Gamepad buttons that went down at some moment since the previous frame, even if they came up again.</summary>
    public bool[] PadButtonsPressed { get; } = new bool[PadButtonCount];

    /// <summary>Gamepad buttons that came up at some moment since the previous frame, even if they went down again.</summary>
    public bool[] PadButtonsReleased { get; } = new bool[PadButtonCount];

    /// <summary>The gamepad's axes, indexed by <see cref="PadAxis"/>: sticks −1 to 1 (right and up positive), triggers 0 to 1; all 0 with no pad.</summary>
    public float[] PadAxes { get; } = new float[PadAxisCount];

    /// <summary>The mouse position in pixels, bottom-left origin, y up.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>The wheel movement in this frame.</summary>
    public Vector2 MouseScrollDelta { get; set; }

    /// <summary>The fingers on the screen, each an id and a position.</summary>
    public List<(int FingerId, Vector2 Position)> Touches { get; } = [];

    /// <summary>The characters typed since the previous frame, in order (UTF-16 code units).</summary>
    public List<char> TypedText { get; } = [];

    /// <summary>The screen (window) width in pixels.</summary>
    public int ScreenWidth { get; set; } = 1280;

    /// <summary>The screen (window) height in pixels.</summary>
    public int ScreenHeight { get; set; } = 720;
}
