using System.Globalization;
using Wobble.Engine.UI;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Presentation;

/// <summary>
/// Writes up to three numbers ({0} to {2}) and a text ({3}) into a UI text through a composite format ("{0:0.0} m/s"); a
/// number's item may give a singular and a plural form split by "|" ("{0:0 fall|0 falls}"). Every frame when
/// <see cref="EveryFrameAction.everyFrame"/> is set, but the text is built again only when a number changes by
/// <see cref="step"/>, so a steady readout makes no garbage.
/// </summary>
[Category(DesignerCategory.UI)]
public sealed class SetUiText : EveryFrameAction
{
    private PluralFormat? _format;
    private float _a = float.NaN;
    private float _b = float.NaN;
    private float _c = float.NaN;
    private string? _text;
    private string[] _built = [];
    private float _builtB;
    private float _builtC;
    private string? _builtText;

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

    /// <summary>The smallest change that is shown, the first value being shown as the nearest multiple of it; 0 shows every change.</summary>
    public FloatParam step = 0f;

    /// <summary>
    /// How many texts to build on entry, for the first value at 0, <see cref="step"/>, 2 × step, … (the others as they
    /// are then): a readout that climbs through them then shows them without building text as it runs. 0 builds none.
    /// </summary>
    public IntParam prebuilt = 0;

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
        prebuilt = 0;
        everyFrame = false;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        _a = _b = _c = float.NaN;
        _text = null;
        Prebuild();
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

        if (!TryParse(format.Value))
        {
            finish();
            return;
        }

        _a = a;
        _b = b;
        _c = c;
        _text = words;
        var shown = least > 0f ? MathF.Round(a / least) * least : a;
        text.Value = Built(a, b, c, words, least) ?? string.Format(CultureInfo.InvariantCulture, _format!.For(shown, b, c), shown, b, c, words);
    }

    /// <summary>Parses the format when it is new; false, with one error line, when it is not a composite format.</summary>
    private bool TryParse(string formatText)
    {
        if (_format is not null && ReferenceEquals(formatText, _format.Text))
        {
            return true;
        }

        try
        {
            _format = PluralFormat.Parse(formatText);
            return true;
        }
        catch (FormatException)
        {
            _format = null;
            Machine.Game.Log.Error($"SetUiText in machine \"{Machine.Name}\" on {Owner.Name}: format \"{formatText}\" is not a composite format");
            return false;
        }
    }

    /// <summary>Builds the texts of the first value's first steps, with the other values as they are now.</summary>
    private void Prebuild()
    {
        var count = prebuilt.Value;
        var least = step.Value;
        if (count <= 0 || least <= 0f || !TryParse(format.Value))
        {
            _built = [];
            return;
        }

        _builtB = value1.Value;
        _builtC = value2.Value;
        _builtText = text0.Value;
        if (_built.Length != count)
        {
            _built = new string[count];
        }

        for (var i = 0; i < count; i++)
        {
            _built[i] = string.Format(CultureInfo.InvariantCulture, _format!.For(i * least, _builtB, _builtC), i * least, _builtB, _builtC, _builtText);
        }
    }

    /// <summary>The prebuilt text for the values, or null when they are not among those built.</summary>
    private string? Built(float a, float b, float c, string words, float least)
    {
        if (_built.Length == 0 || b != _builtB || c != _builtC || !ReferenceEquals(words, _builtText))
        {
            return null;
        }

        var index = MathF.Round(a / least);
        return index >= 0f && index < _built.Length ? _built[(int)index] : null;
    }

    private static bool Same(float now, float shown, float least) =>
        least > 0f ? MathF.Round(now / least) == MathF.Round(shown / least) : now == shown;
}
