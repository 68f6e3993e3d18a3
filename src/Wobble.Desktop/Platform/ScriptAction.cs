namespace Wobble.Desktop.Platform;

/// <summary>What one step of an input script does.</summary>
internal enum ScriptAction
{
    Move,
    PressButton,
    ReleaseButton,
    PressKey,
    ReleaseKey,
    ShortTap,
    ShortClick,
    PressPad,
    ReleasePad,
    ShortTapPad,
    PadAxis,
    Type,
    Touch,
    Lift,
    Report,
    Screenshot,
    Quit,
}
