using Wobble.Engine.Graphics;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Presentation;

/// <summary>
/// Asks the platform for an anti-aliasing by number (0 off, 1 smoothing pass, 2 multisampling; any other number the
/// default), so a number variable can keep the choice, and finishes.
/// </summary>
[Category(DesignerCategory.Device)]
public sealed class SetAntiAliasing : StateAction
{
    /// <summary>The anti-aliasing's number: 0 off, 1 smoothing pass, 2 multisampling.</summary>
    public FloatParam mode = (float)RenderQuality.DefaultAntiAliasing;

    /// <inheritdoc />
    public override void resetParameters() => mode = (float)RenderQuality.DefaultAntiAliasing;

    /// <inheritdoc />
    public override void onStateEnter()
    {
        var number = MathF.Round(mode.Value);
        RenderQuality.Of(Game).Request(number is >= 0f and <= 2f ? (AntiAliasing)(int)number : RenderQuality.DefaultAntiAliasing);
        finish();
    }
}
