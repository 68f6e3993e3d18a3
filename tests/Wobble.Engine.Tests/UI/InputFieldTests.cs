/*
 * Drives an InputField through simulated typing and key presses, then checks its text, caret,
 * clipboard use and submission. The constructor builds a canvas with an event system and a field
 * limited to 12 characters, runs a frame, and only then selects and activates the field, so a test
 * can type at once. Type and Keys put input on the shared host and run the frames in which the
 * field handles it.
 */
using Wobble.Engine.Input;
using Wobble.Engine.Services;
using Wobble.Engine.UI;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.UI;

public sealed class InputFieldTests
{
    private readonly TestHost _host = new();
    private readonly InputField _field;
    private readonly List<string> _submitted = [];

    public InputFieldTests()
    {
        var canvas = _host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var events = canvas.AddComponent<EventSystem>();
        var field = _host.CreateObject("Field", parent: canvas.Transform);
        field.AddComponent<RectTransform>();
        field.AddComponent<Image>();
        _field = field.AddComponent<InputField>(f => f.CharacterLimit = 12);
        _field.OnSubmitText.AddListener(_submitted.Add);
        _host.Frame();
        events.SetSelectedGameObject(field);
        _field.ActivateInputField();
    }

    private void Type(string text)
    {
        _host.Input.Type(text);
        _host.Frame();
    }

    /// <summary>
    /// Holds the keys down together for one frame, so LeftControl with A acts as a chord. The
    /// second frame lets the release take effect before the next call presses anything.
    /// </summary>
    private void Keys(params Key[] keys)
    {
        foreach (var key in keys)
        {
            _host.Input.Press(key);
        }

        _host.Frame();
        foreach (var key in keys)
        {
            _host.Input.Release(key);
        }

        _host.Frame();
    }

    [Fact]
    public void TypingEditsAtTheCaretAndShiftArrowsSelectWhatTheNextKeysReplace()
    {
        Type("wobble");
        Keys(Key.LeftArrow);
        Keys(Key.LeftArrow);
        Keys(Key.Backspace);
        Type("B");
        Keys(Key.Home);
        Keys(Key.LeftShift, Key.RightArrow);
        Type("W\n");
        Keys(Key.End);
        Keys(Key.Delete);

        // The caret goes from 6 back to 4, Backspace leaves "woble" and B makes "wobBle"; W then
        // replaces the selected first letter. The typed newline adds no character, and Delete at
        // the end removes nothing.
        Assert.Equal("WobBle", _field.Text);
        Assert.Equal((6, 6), (_field.CaretPosition, _field.SelectionAnchor));
    }

    [Fact]
    public void CopyCutAndPasteGoThroughTheClipboardWithinTheCharacterLimit()
    {
        Type("unicycle");
        Keys(Key.LeftControl, Key.A);
        Keys(Key.LeftControl, Key.C);
        Keys(Key.End);
        // Pasting 8 characters after the existing 8 would make 16, so the limit of 12 lets in just
        // "unic". The cut below puts that shortened text on the clipboard.
        Keys(Key.LeftControl, Key.V);
        var copied = Clipboard.Of(_host.Game).Read();
        Keys(Key.LeftControl, Key.A);
        Keys(Key.LeftControl, Key.X);

        Assert.Equal("unicycle", copied);
        Assert.Equal("", _field.Text);
        Assert.Equal("unicycleunic", Clipboard.Of(_host.Game).Read());
    }

    [Fact]
    public void EnterSubmitsTheTextAndEndsTyping()
    {
        Type("go");
        Keys(Key.Enter);
        // Enter has already ended the focus, so these letters must not reach the text.
        Type("more");

        Assert.Equal(["go"], _submitted);
        Assert.False(_field.IsFocused);
        Assert.Equal("go", _field.Text);
    }
}
