using System.Globalization;
using System.Text;
using Wobble.Engine.UI;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Presentation;

/// <summary>
/// Writes up to three numbers ({0} to {2}) and a text ({3}) into a UI text through a composite format ("{0:0.0} m/s"). Every frame when
/// <see cref="EveryFrameAction.everyFrame"/> is set, but the text is built again only when a number changes by
/// <see cref="step"/> or more, so a steady readout makes no garbage. Listed under effects.
/// </summary>
[Category(DesignerCategory.UI)]
public sealed class SetUiText : EveryFrameAction
{
    private CompositeFormat? _format;
    private string _formatText = "";
    private float _a = float.NaN;
    private float _b = float.NaN;
    private float _c = float.NaN;
    private string? _text;

    /// <summary>The object whose UI text is written.</summary>
    public OwnerOrObject sceneItem = OwnerOrObject.Owner;

    /// <summary>The composite format; {0}, {1} and {2} are the three values.</summary>
    public StringParam format = "{0}";

    /// <summary>The first value.</summary>
    public FloatParam value0 = 0f;

    /// <summary>The second value.</summary>
    public FloatParam value1 = 0f;

    /// <summary>The third value.</summary>
    public FloatParam value2 = 0f;

    /// <summary>A text, {3} in the format.</summary>
    public StringParam text0 = "";

    /// <summary>The smallest change that is shown; 0 shows every change.</summary>
    public FloatParam step = 0f;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Owner;
        format = "{0}";
        value0 = 0f;
        value1 = 0f;
        value2 = 0f;
        text0 = "";
        step = 0f;
        everyFrame = false;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        _a = _b = _c = float.NaN;
        _text = null;
        base.onStateEnter();
    }

    /// <inheritdoc />
    protected override void Act() => Apply();

    private void Apply()
    {
        var a = value0.Value;
        var b = value1.Value;
        var c = value2.Value;
        var least = step.Value;
        var words = text0.Value;
        if (Same(a, _a, least) && Same(b, _b, least) && Same(c, _c, least) && ReferenceEquals(words, _text))
        {
            return;
        }

        if (sceneItem.Resolve(Machine)?.GetComponent<Text>() is not { } text)
        {
            return;
        }

        var formatText = format.Value;
        if (_format is null || !ReferenceEquals(formatText, _formatText))
        {
            try
            {
                _format = CompositeFormat.Parse(formatText);
                _formatText = formatText;
            }
            catch (FormatException)
            {
                Machine.Game.Log.Error($"SetUiText in machine \"{Machine.Name}\" on {Owner.Name}: format \"{formatText}\" is not a composite format");
                finish();
                return;
            }
        }

        _a = a;
        _b = b;
        _c = c;
        _text = words;
        text.Value = string.Format(CultureInfo.InvariantCulture, _format, a, b, c, words);
    }

    private static bool Same(float now, float shown, float least) =>
        least > 0f ? MathF.Abs(now - shown) < least : now == shown;
}
