using Wobble.Engine.Graphics;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Presentation;

/// <summary>
/// Asks the platform for a window size or the full screen, and finishes. A window larger than the screen cannot be
/// had: it is asked for at the screen's size instead, <see cref="width"/> and <see cref="height"/> are set to that
/// size so what shows them is true, and <see cref="storeNote"/> says why.
/// </summary>
[Category(DesignerCategory.Device)]
public sealed class SetWindowMode : StateAction
{
    /// <summary>The window's width, pixels.</summary>
    public FloatParam width = 1280f;

    /// <summary>The window's height, pixels.</summary>
    public FloatParam height = 720f;

    /// <summary>Fills the screen instead when more than 0.5, so a number variable can keep the choice.</summary>
    public FloatParam fullScreen = 0f;

    /// <summary>Receives "" or a note that the size asked for did not fit the screen, naming both sizes.</summary>
    public StringParam storeNote = StringParam.None;

    /// <inheritdoc />
    public override void resetParameters()
    {
        width = 1280f;
        height = 720f;
        fullScreen = 0f;
        storeNote = StringParam.None;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        var mode = WindowMode.Of(Game);
        var (w, h, full) = ((int)MathF.Round(width.Value), (int)MathF.Round(height.Value), fullScreen.Value > 0.5f);
        var note = "";
        if (!full && mode.ScreenWidth > 0 && mode.ScreenHeight > 0 && (w > mode.ScreenWidth || h > mode.ScreenHeight))
        {
            note = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"  ({w} × {h} is larger than this {mode.ScreenWidth} × {mode.ScreenHeight} screen)");
            (w, h) = (System.Math.Min(w, mode.ScreenWidth), System.Math.Min(h, mode.ScreenHeight));
            width.Value = w;
            height.Value = h;
        }

        storeNote.Value = note;
        mode.Request(w, h, full);
        finish();
    }
}
