using System.Globalization;
using System.Text;
using Wobble.Engine.Core;
using Wobble.Engine.Input;
using Wobble.Engine.UI;

namespace Wobble.Desktop.Platform;

/// <summary>
/// The window's input (or none, headless) with an <see cref="InputScript"/> played over it: scripted keys and
/// buttons (the gamepad's too) add to what is really held, a scripted stick takes the real one's place where it is
/// pushed further, scripted pointer moves and touches take the pointer's place, and
/// reports print what the player would see to standard output.
/// </summary>
internal sealed class ScriptedWindowInput(IInputSource? window, InputScript script, TextWriter output) : IInputSource
{
    private readonly ScriptedInput _scripted = new();
    private readonly InputSnapshot _script = new();
    private readonly List<InputField> _fields = [];
    private readonly List<Text> _texts = [];
    private readonly List<Selectable> _selectables = [];
    private bool _movedPointer;
    private int _frame;
    private int _next;

    /// <summary>The file a screenshot step asked for this frame, until the window takes it.</summary>
    public string? ScreenshotRequest { get; set; }

    /// <summary>What a replay being watched in place of the game shows (course, frame, speed); null when none is.</summary>
    public Func<string>? Watching { get; set; }

    /// <summary>The game the script reports on and may quit.</summary>
    public Game? Game { get; set; }

    /// <inheritdoc />
    public void Poll(InputSnapshot snapshot)
    {
        _frame++;
        var steps = script.Steps;
        while (_next < steps.Count && steps[_next].Frame <= _frame)
        {
            Apply(steps[_next]);
            _next++;
        }

        if (window is null)
        {
            _scripted.Poll(snapshot);
            return;
        }

        window.Poll(snapshot);
        _scripted.ScreenWidth = snapshot.ScreenWidth;
        _scripted.ScreenHeight = snapshot.ScreenHeight;
        _scripted.Poll(_script);
        for (var i = 0; i < snapshot.KeysHeld.Length; i++)
        {
            snapshot.KeysHeld[i] |= _script.KeysHeld[i];
        }

        for (var i = 0; i < snapshot.KeysPressed.Length; i++)
        {
            snapshot.KeysPressed[i] |= _script.KeysPressed[i];
            snapshot.KeysReleased[i] |= _script.KeysReleased[i];
        }

        for (var i = 0; i < snapshot.MouseButtonsHeld.Length; i++)
        {
            snapshot.MouseButtonsHeld[i] |= _script.MouseButtonsHeld[i];
            snapshot.MouseButtonsPressed[i] |= _script.MouseButtonsPressed[i];
            snapshot.MouseButtonsReleased[i] |= _script.MouseButtonsReleased[i];
        }

        for (var i = 0; i < snapshot.PadButtonsHeld.Length; i++)
        {
            snapshot.PadButtonsHeld[i] |= _script.PadButtonsHeld[i];
            snapshot.PadButtonsPressed[i] |= _script.PadButtonsPressed[i];
            snapshot.PadButtonsReleased[i] |= _script.PadButtonsReleased[i];
        }

        for (var i = 0; i < snapshot.PadAxes.Length; i++)
        {
            if (MathF.Abs(_script.PadAxes[i]) > MathF.Abs(snapshot.PadAxes[i]))
            {
                snapshot.PadAxes[i] = _script.PadAxes[i];
            }
        }

        if (_movedPointer)
        {
            snapshot.MousePosition = _script.MousePosition;
        }

        if (_script.Touches.Count > 0)
        {
            snapshot.Touches.Clear();
            snapshot.Touches.AddRange(_script.Touches);
        }

        snapshot.TypedText.AddRange(_script.TypedText);
    }

    private void Apply(ScriptStep step)
    {
        switch (step.Action)
        {
            case ScriptAction.Move:
                _scripted.MousePosition = step.Position;
                _movedPointer = true;
                break;
            case ScriptAction.PressButton:
                _scripted.PressButton(step.Button);
                break;
            case ScriptAction.ReleaseButton:
                _scripted.ReleaseButton(step.Button);
                break;
            case ScriptAction.PressKey:
                _scripted.Press(step.Key);
                break;
            case ScriptAction.ReleaseKey:
                _scripted.Release(step.Key);
                break;
            case ScriptAction.ShortTap:
                _scripted.Tap(step.Key);
                break;
            case ScriptAction.ShortClick:
                _scripted.MousePosition = step.Position;
                _movedPointer = true;
                _scripted.Click(step.Button);
                break;
            case ScriptAction.PressPad:
                _scripted.PressPad(step.PadButton);
                break;
            case ScriptAction.ReleasePad:
                _scripted.ReleasePad(step.PadButton);
                break;
            case ScriptAction.ShortTapPad:
                _scripted.TapPad(step.PadButton);
                break;
            case ScriptAction.PadAxis:
                _scripted.SetAxis(step.Axis, step.Value);
                break;
            case ScriptAction.Type:
                _scripted.Type(step.Text);
                break;
            case ScriptAction.Touch:
                _scripted.Touch(step.Finger, step.Position);
                break;
            case ScriptAction.Lift:
                _scripted.Lift(step.Finger);
                break;
            case ScriptAction.Report:
                Report(step.Text);
                break;
            case ScriptAction.Screenshot:
                ScreenshotRequest = step.Text;
                break;
            case ScriptAction.Quit:
                Game?.Quit();
                break;
        }
    }

    private void Report(string globals)
    {
        if (Game is null)
        {
            return;
        }

        var line = new StringBuilder($"report at frame {_frame}: scene {Game.Scenes.ActiveScene?.Name ?? "none"}");
        var selected = EventSystem.Current(Game)?.CurrentSelected;
        line.Append(", selected ").Append(selected is null ? "none" : PathOf(selected));
        if (Watching is { } watching)
        {
            line.Append(", watching ").Append(watching());
        }

        _fields.Clear();
        Game.Scenes.FindComponents(_fields);
        foreach (var field in _fields)
        {
            line.Append(", field ").Append(PathOf(field.SceneObject)).Append(" \"").Append(field.Text).Append('"')
                .Append(field.IsFocused ? " (typing)" : "");
        }

        line.Append(CultureInfo.InvariantCulture, $", window {Game.Input.ScreenWidth}x{Game.Input.ScreenHeight}")
            .Append(Engine.Graphics.WindowMode.Of(Game).FullScreen ? " full screen" : "");
        var variables = StateMachines.MachineRuntime.Of(Game).Globals;
        foreach (var name in globals.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (name == "texts")
            {
                line.Append(", texts ").Append(ShownDigest(Game));
                continue;
            }

            if (name == "words")
            {
                AppendWords(line, Game);
                continue;
            }

            if (name.Contains('/', StringComparison.Ordinal))
            {
                // A path names an object of the scene, whose text is what the player reads there.
                var text = Game.Scenes.ActiveScene?.Find(name)?.GetComponent<Text>();
                line.Append(", text ").Append(name).Append(text is null ? " none" : $" \"{text.Value}\"");
                continue;
            }

            line.Append(", global ").Append(name).Append(' ').Append(variables.Find<float>(name) is { } number
                ? number.Value.ToString("0.###", CultureInfo.InvariantCulture)
                : variables.Find<string>(name)?.Value ?? "unset");
        }

        AppendRide(line, Game);
        output.WriteLine(line.ToString());
    }

    /// <summary>
    /// A short fingerprint of what the screen shows: every shown text, every text field's caret, every toggle's state and every slider's value,
    /// so a report before and one after a press tell whether the press changed anything to see.
    /// </summary>
    private string ShownDigest(Game game)
    {
        var hash = 2166136261u;
        void Mix(string text)
        {
            foreach (var ch in text)
            {
                hash = (hash ^ ch) * 16777619u;
            }

            hash = (hash ^ '|') * 16777619u;
        }

        _texts.Clear();
        game.Scenes.FindComponents(_texts);
        foreach (var text in _texts)
        {
            Mix(text.IsActiveAndEnabled ? text.Value : "");
        }

        // A text field taking typing shows its caret.
        _fields.Clear();
        game.Scenes.FindComponents(_fields);
        foreach (var field in _fields)
        {
            Mix(field.IsFocused ? "typing" : "");
        }

        _selectables.Clear();
        game.Scenes.FindComponents(_selectables);
        foreach (var selectable in _selectables)
        {
            Mix(selectable switch
            {
                Toggle toggle => toggle.IsOn ? "on" : "off",
                Slider slider => slider.Value.ToString("0.###", CultureInfo.InvariantCulture),
                _ => "",
            });
        }

        return hash.ToString("x8", CultureInfo.InvariantCulture);
    }

    /// <summary>Every text shown, with the path of its object: ", text PATH "WORDS"".</summary>
    private void AppendWords(StringBuilder line, Game game)
    {
        _texts.Clear();
        game.Scenes.FindComponents(_texts);
        foreach (var text in _texts)
        {
            if (text.IsActiveAndEnabled)
            {
                line.Append(", text ").Append(PathOf(text.SceneObject)).Append(" \"").Append(text.Value.Replace("\n", " / ", StringComparison.Ordinal)).Append('"');
            }
        }
    }

    /// <summary>In a ride: the rider's tilt and speed as the ride reports them, and the HUD's panels shown.</summary>
    private static void AppendRide(StringBuilder line, Game game)
    {
        var globals = Wobble.StateMachines.MachineRuntime.Of(game).Globals;
        if (globals.Find<float>("tilt") is { } tilt && globals.Find<float>("speed") is { } speed)
        {
            line.Append(CultureInfo.InvariantCulture, $", tilt {tilt.Value:F1}, speed {speed.Value:F2}");
        }

        if (game.Scenes.ActiveScene?.Find("HUD") is { } hud)
        {
            line.Append(", shown");
            foreach (var child in hud.Transform.Children)
            {
                if (child.SceneObject.ActiveSelf)
                {
                    line.Append(' ').Append(child.SceneObject.Name);
                }
            }
        }
    }

    private static string PathOf(SceneObject sceneObject) =>
        sceneObject.Transform.Parent is { } parent ? PathOf(parent.SceneObject) + "/" + sceneObject.Name : sceneObject.Name;
}
