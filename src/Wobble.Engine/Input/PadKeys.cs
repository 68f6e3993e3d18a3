namespace Wobble.Engine.Input;

/// <summary>
/// Which gamepad buttons and stick directions stand for which keys, so that everything that reads a key (a machine's
/// key input, the UI's navigation, a key axis) works from a pad as well: the stick and the directional pad are the
/// arrows, the lowest face button is Space (pedal), the right one and Start are Escape (back, pause), the left one
/// is R (rewind), the top one is Enter (restart) and Back is A (the autopilot).
/// </summary>
public sealed class PadKeys
{
    /// <summary>How far a stick is pushed before its direction counts as a held key.</summary>
    public const float PushedAt = 0.5f;

    /// <summary>How far back a stick must come before its direction counts as let go.</summary>
    public const float LetGoAt = 0.35f;

    /// <summary>A stick's travel that counts as rest: it reads as 0.</summary>
    public const float DeadZone = 0.15f;

    /// <summary>The buttons that stand for a key.</summary>
    public IReadOnlyList<(PadButton Button, Key Key)> Buttons { get; }

    /// <summary>The stick directions that stand for a key: the axis and its sign (1 or −1).</summary>
    public IReadOnlyList<(PadAxis Axis, int Sign, Key Key)> Sticks { get; }

    /// <summary>Creates a table.</summary>
    public PadKeys(IReadOnlyList<(PadButton Button, Key Key)> buttons, IReadOnlyList<(PadAxis Axis, int Sign, Key Key)> sticks)
    {
        Buttons = buttons;
        Sticks = sticks;
    }

    /// <summary>The game's table.</summary>
    public static PadKeys Default { get; } = new(
        [
            (PadButton.DpadUp, Key.UpArrow), (PadButton.DpadDown, Key.DownArrow), (PadButton.DpadLeft, Key.LeftArrow), (PadButton.DpadRight, Key.RightArrow),
            (PadButton.FaceDown, Key.Space), (PadButton.FaceRight, Key.Escape), (PadButton.Start, Key.Escape),
            (PadButton.FaceLeft, Key.R), (PadButton.FaceUp, Key.Enter), (PadButton.Back, Key.A),
        ],
        [(PadAxis.LeftY, 1, Key.UpArrow), (PadAxis.LeftY, -1, Key.DownArrow), (PadAxis.LeftX, -1, Key.LeftArrow), (PadAxis.LeftX, 1, Key.RightArrow)]);

    /// <summary>What a stick's axis reads once its rest travel is taken off, from −1 to 1.</summary>
    public static float Travel(float axis) =>
        MathF.Abs(axis) <= DeadZone ? 0f : MathF.Sign(axis) * MathF.Min(1f, (MathF.Abs(axis) - DeadZone) / (1f - DeadZone));
}
