using Wobble.Engine.Core;
using Wobble.Engine.UI;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// A line of help that names the gamepad's buttons while a pad is the device in use: the text on its object shows
/// <see cref="pad"/> from the first pad press or push of a stick, and its own words again from the next key, click
/// or touch. Words another component writes into the text later become its own words (empty stays empty).
/// </summary>
[Category(DesignerCategory.UI)]
public sealed class PadHelp : Component
{
    private Text? _text;
    private string _keys = "";
    private bool _showingPad;
    private string _shown = "";

    /// <summary>The help as a pad player reads it.</summary>
    public string pad = "";

    /// <inheritdoc />
    protected override void OnStart()
    {
        _text = SceneObject.GetComponent<Text>();
        _keys = _text?.Value ?? "";
        Show(Input.PadInUse);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_text is not null && !ReferenceEquals(_text.Value, _shown) && _text.Value != _shown)
        {
            _keys = _text.Value;
            Show(Input.PadInUse);
        }
        else if (Input.PadInUse != _showingPad)
        {
            Show(Input.PadInUse);
        }
    }

    private void Show(bool padInUse)
    {
        _showingPad = padInUse;
        if (_text is not null)
        {
            _shown = padInUse && pad.Length > 0 && _keys.Length > 0 ? pad : _keys;
            _text.Value = _shown;
        }
    }
}
