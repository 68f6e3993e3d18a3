using Wobble.Engine.Graphics;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Presentation;

/// <summary>Asks the platform for a window size or the full screen, and finishes.</summary>
[Category(DesignerCategory.Device)]
public sealed class SetWindowMode : StateAction
{
    /// <summary>The window's width, pixels.</summary>
    public FloatParam width = 1280f;

    /// <summary>The window's height, pixels.</summary>
    public FloatParam height = 720f;

    /// <summary>Fills the screen instead when more than 0.5, so a number variable can keep the choice.</summary>
    public FloatParam fullScreen = 0f;

    /// <inheritdoc />
    public override void resetParameters()
    {
        width = 1280f;
        height = 720f;
        fullScreen = 0f;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        WindowMode.Of(Game).Request((int)MathF.Round(width.Value), (int)MathF.Round(height.Value), fullScreen.Value > 0.5f);
        finish();
    }
}
