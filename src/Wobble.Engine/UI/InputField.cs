using System.Text;
using Wobble.Engine.Input;
using Wobble.Engine.Services;

namespace Wobble.Engine.UI;

/// <summary>
/// A selectable line of text the player types into: a click (or a submit while selected) starts text entry;
/// typed characters, Backspace, Delete, the arrows (Shift extends the selection), Home, End, Control with A, C,
/// X or V edit it; Enter submits and Escape ends entry. Its <see cref="TextComponent"/> shows the text.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISubmitHandler
{
    private readonly StringBuilder _edit = new();
    private string _text = "";
    private int _caret;
    private int _anchor;
    private bool _live;

    /// <summary>The text typed so far; setting it notifies the value listeners when it changes.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    /// <summary>The UI text that shows the field's text, or none.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>The graphic shown while the field is empty, or none.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Whether the field shows a dot for each character instead of the text ("masked" in a scene), as a password field does.</summary>
    public bool Masked { get; set; }

    /// <summary>The most characters a field holds unless its scene sets <see cref="CharacterLimit"/>.</summary>
    public const int DefaultCharacterLimit = 256;

    /// <summary>The most characters the field holds ("characterLimit" in a scene); 0 for no limit.</summary>
    /// <remarks>A field is one line the player reads whole, and its text is measured and drawn every frame: a limit keeps that cheap.</remarks>
    public int CharacterLimit { get; set; } = DefaultCharacterLimit;

    /// <summary>Whether the field takes typing now.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The caret's place: the number of characters before it.</summary>
    public int CaretPosition => _caret;

    /// <summary>The start of the selected span (it may lie after the caret); equal to the caret when nothing is selected.</summary>
    public int SelectionAnchor => _anchor;

    /// <summary>Invoked with the text whenever it changes.</summary>
    public UiEvent<string> OnValueChanged { get; set; } = new();

    /// <summary>Invoked with the text when the player presses Enter in the field.</summary>
    public UiEvent<string> OnSubmitText { get; set; } = new();

    /// <summary>Invoked with the text when text entry ends.</summary>
    public UiEvent<string> OnEndEdit { get; set; } = new();

    /// <summary>Starts text entry with the whole text selected, caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
        {
            return;
        }

        IsFocused = true;
        _anchor = 0;
        _caret = _text.Length;
    }

    /// <summary>Ends text entry, notifying the end-of-edit listeners.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        _anchor = _caret;
        OnEndEdit.Invoke(_text);
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            ActivateInputField();
        }
    }

    /// <inheritdoc />
    public void OnSubmit(BaseEventData eventData)
    {
        if (!IsFocused)
        {
            ActivateInputField();
        }
    }

    /// <inheritdoc />
    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        _live = true;
        Show();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        base.OnDisable();
        _live = false;
        DeactivateInputField();
    }

    /// <summary>Applies this frame's keys and typed characters; the event system calls it while the field is focused.</summary>
    internal void ProcessInput(InputState input)
    {
        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
            return;
        }

        if (input.GetKeyDown(Key.Enter))
        {
            OnSubmitText.Invoke(_text);
            DeactivateInputField();
            return;
        }

        if (control)
        {
            if (input.GetKeyDown(Key.A))
            {
                _anchor = 0;
                _caret = _text.Length;
            }
            else if (input.GetKeyDown(Key.C) || input.GetKeyDown(Key.X))
            {
                if (HasSelection)
                {
                    Clipboard.Of(Game).Write(_text[SelectionStart..SelectionEnd]);
                    if (input.GetKeyDown(Key.X))
                    {
                        Replace("");
                    }
                }
            }
            else if (input.GetKeyDown(Key.V))
            {
                Replace(Clipboard.Of(Game).Read());
            }

            return;
        }

        if (input.GetKeyDown(Key.Backspace))
        {
            if (!HasSelection && _caret > 0)
            {
                _anchor = _caret - 1;
            }

            Replace("");
        }
        else if (input.GetKeyDown(Key.Delete))
        {
            if (!HasSelection && _caret < _text.Length)
            {
                _anchor = _caret + 1;
            }

            Replace("");
        }
        else if (input.GetKeyDown(Key.LeftArrow))
        {
            MoveCaret(HasSelection && !shift ? SelectionStart : _caret - 1, shift);
        }
        else if (input.GetKeyDown(Key.RightArrow))
        {
            MoveCaret(HasSelection && !shift ? SelectionEnd : _caret + 1, shift);
        }
        else if (input.GetKeyDown(Key.Home))
        {
            MoveCaret(0, shift);
        }
        else if (input.GetKeyDown(Key.End))
        {
            MoveCaret(_text.Length, shift);
        }

        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            ReplaceTyped(typed);
        }
    }

    private bool HasSelection => _anchor != _caret;

    private int SelectionStart => System.Math.Min(_anchor, _caret);

    private int SelectionEnd => System.Math.Max(_anchor, _caret);

    private void MoveCaret(int to, bool extend)
    {
        _caret = System.Math.Clamp(to, 0, _text.Length);
        if (!extend)
        {
            _anchor = _caret;
        }
    }

    private void Replace(string inserted) => ReplaceTyped(inserted.AsSpan());

    private void ReplaceTyped(ReadOnlySpan<char> inserted)
    {
        _edit.Clear();
        _edit.Append(_text, 0, SelectionStart);
        var room = CharacterLimit > 0 ? System.Math.Max(0, CharacterLimit - (_text.Length - (SelectionEnd - SelectionStart))) : int.MaxValue;
        var added = 0;
        foreach (var c in inserted)
        {
            // A field is one line: line breaks and other control characters are not text.
            if (char.IsControl(c) || added >= room)
            {
                continue;
            }

            _edit.Append(c);
            added++;
        }

        var caret = _edit.Length;
        _edit.Append(_text, SelectionEnd, _text.Length - SelectionEnd);
        _caret = _anchor = caret;
        SetText(_edit.ToString(), notify: true);
    }

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        if (value == _text)
        {
            return;
        }

        _text = value;
        _caret = System.Math.Min(_caret, value.Length);
        _anchor = System.Math.Min(_anchor, value.Length);
        if (_live)
        {
            Show();
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void Show()
    {
        if (TextComponent is { IsAlive: true } shown)
        {
            // A masked field (a password) shows a dot for each character, never the text.
            shown.Value = Masked ? new string('•', _text.Length) : _text;
        }

        if (Placeholder is { IsAlive: true } placeholder)
        {
            placeholder.Enabled = _text.Length == 0;
        }
    }
}
