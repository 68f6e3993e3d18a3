using System.Globalization;
using System.Numerics;
using Wobble.Engine.Input;

namespace Wobble.Desktop.Platform;

/// <summary>
/// Input written down ahead of time, for demonstrations and for checking the game end to end: one command per
/// line, "FRAME COMMAND ARGUMENTS", frames counted from 1; "#" starts a comment. Positions are pixels from the
/// screen's lower-left corner, y up.
/// </summary>
/// <remarks>
/// Commands: <c>move X Y</c>; <c>press mouse</c> / <c>release mouse</c> (also <c>mouse1</c>, <c>mouse2</c>);
/// <c>click X Y</c> (move and press, released the frame after); <c>press KEY</c> / <c>release KEY</c> and
/// <c>tap KEY</c> (held for one frame), with the engine's key names; <c>shortclick X Y</c> and <c>shorttap KEY</c>
/// (pressed and let go again within one frame, as a quick click or tap between two frames is); <c>type TEXT</c> (the rest of the line, without a "#");
/// <c>touch ID X Y</c> / <c>lift ID</c>; <c>pad press BUTTON</c> / <c>pad release BUTTON</c> / <c>pad tap BUTTON</c>
/// (held for one frame) / <c>pad shorttap BUTTON</c> with the engine's gamepad button names (<c>FaceDown</c>,
/// <c>DpadUp</c>, <c>Start</c>, …) and <c>pad axis AXIS VALUE</c> (<c>LeftX</c>, <c>LeftY</c>, … from −1 to 1, up
/// positive; held until set again); <c>report [NAME...]</c> (prints the scene, the selected object, the text
/// fields, the named global variables and the texts of the objects named by a path such as "Boards/Status" to
/// standard output; the name <c>texts</c> prints a fingerprint of what is shown, <c>words</c> every text shown with
/// its object's path); <c>screenshot FILE</c> (a PNG of that frame, in a window); <c>quit</c>.
/// </remarks>
internal sealed class InputScript
{
    private InputScript(List<ScriptStep> steps) => Steps = steps;

    /// <summary>The steps in frame order (steps of one frame in the order written).</summary>
    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>Reads a script; throws <see cref="FormatException"/> naming the line of the first problem.</summary>
    public static InputScript Parse(string text, string fileName)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var comment = line.IndexOf('#');
            var body = (comment >= 0 ? line[..comment] : line).Trim();
            if (body.Length == 0)
            {
                continue;
            }

            try
            {
                steps.AddRange(ParseLine(body, n));
            }
            catch (FormatException e)
            {
                throw new FormatException($"{fileName}:{n + 1}: {e.Message}");
            }
        }

        steps.Sort(static (a, b) => a.Frame.CompareTo(b.Frame) != 0 ? a.Frame.CompareTo(b.Frame) : a.Order.CompareTo(b.Order));
        return new InputScript(steps);
    }

    private static IEnumerable<ScriptStep> ParseLine(string body, int order)
    {
        var parts = body.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
        {
            throw new FormatException($"expected \"FRAME COMMAND ...\" with a frame from 1, not \"{body}\"");
        }

        var command = parts[1];
        switch (command)
        {
            case "move":
                Expect(parts, 4, "move X Y");
                yield return new ScriptStep(frame, order, ScriptAction.Move, Point(parts[2], parts[3]));
                break;
            case "click":
                Expect(parts, 4, "click X Y");
                yield return new ScriptStep(frame, order, ScriptAction.Move, Point(parts[2], parts[3]));
                yield return new ScriptStep(frame, order, ScriptAction.PressButton, Button: 0);
                yield return new ScriptStep(frame + 1, order, ScriptAction.ReleaseButton, Button: 0);
                break;
            case "shortclick":
                Expect(parts, 4, "shortclick X Y");
                yield return new ScriptStep(frame, order, ScriptAction.ShortClick, Point(parts[2], parts[3]), Button: 0);
                break;
            case "shorttap":
                Expect(parts, 3, "shorttap KEY");
                yield return new ScriptStep(frame, order, ScriptAction.ShortTap, Key: ParseKey(parts[2]));
                break;
            case "press" or "release" or "tap":
                Expect(parts, 3, command + " KEY");
                if (MouseButton(parts[2]) is { } button)
                {
                    if (command == "tap")
                    {
                        throw new FormatException("tap takes a key; click presses the mouse");
                    }

                    yield return new ScriptStep(frame, order, command == "press" ? ScriptAction.PressButton : ScriptAction.ReleaseButton, Button: button);
                    break;
                }

                var key = ParseKey(parts[2]);

                if (command != "release")
                {
                    yield return new ScriptStep(frame, order, ScriptAction.PressKey, Key: key);
                }

                if (command != "press")
                {
                    yield return new ScriptStep(command == "tap" ? frame + 1 : frame, order, ScriptAction.ReleaseKey, Key: key);
                }

                break;
            case "type":
                var typed = body[(body.IndexOf("type", StringComparison.Ordinal) + 4)..].Trim();
                yield return new ScriptStep(frame, order, ScriptAction.Type, Text: typed);
                break;
            case "touch":
                Expect(parts, 5, "touch ID X Y");
                yield return new ScriptStep(frame, order, ScriptAction.Touch, Point(parts[3], parts[4]), Finger: Integer(parts[2]));
                break;
            case "lift":
                Expect(parts, 3, "lift ID");
                yield return new ScriptStep(frame, order, ScriptAction.Lift, Finger: Integer(parts[2]));
                break;
            case "pad":
                foreach (var step in ParsePad(parts, frame, order))
                {
                    yield return step;
                }

                break;
            case "report":
                yield return new ScriptStep(frame, order, ScriptAction.Report, Text: string.Join(' ', parts.Skip(2)));
                break;
            case "screenshot":
                Expect(parts, 3, "screenshot FILE");
                yield return new ScriptStep(frame, order, ScriptAction.Screenshot, Text: parts[2]);
                break;
            case "quit":
                yield return new ScriptStep(frame, order, ScriptAction.Quit);
                break;
            default:
                throw new FormatException($"unknown command \"{command}\"");
        }
    }

    private static IEnumerable<ScriptStep> ParsePad(string[] parts, int frame, int order)
    {
        if (parts.Length >= 3 && parts[2] == "axis")
        {
            Expect(parts, 5, "pad axis AXIS VALUE");
            var axis = Enum.TryParse<PadAxis>(parts[3], ignoreCase: false, out var a) && Enum.IsDefined(a)
                ? a
                : throw new FormatException($"unknown pad axis \"{parts[3]}\"");
            yield return new ScriptStep(frame, order, ScriptAction.PadAxis, Axis: axis, Value: System.Math.Clamp(Number(parts[4]), -1f, 1f));
            yield break;
        }

        Expect(parts, 4, "pad press|release|tap|shorttap BUTTON");
        var button = Enum.TryParse<PadButton>(parts[3], ignoreCase: false, out var b) && Enum.IsDefined(b)
            ? b
            : throw new FormatException($"unknown pad button \"{parts[3]}\"");
        switch (parts[2])
        {
            case "press":
                yield return new ScriptStep(frame, order, ScriptAction.PressPad, PadButton: button);
                break;
            case "release":
                yield return new ScriptStep(frame, order, ScriptAction.ReleasePad, PadButton: button);
                break;
            case "tap":
                yield return new ScriptStep(frame, order, ScriptAction.PressPad, PadButton: button);
                yield return new ScriptStep(frame + 1, order, ScriptAction.ReleasePad, PadButton: button);
                break;
            case "shorttap":
                yield return new ScriptStep(frame, order, ScriptAction.ShortTapPad, PadButton: button);
                break;
            default:
                throw new FormatException($"expected \"FRAME pad press|release|tap|shorttap BUTTON\" or \"FRAME pad axis AXIS VALUE\", not \"pad {parts[2]}\"");
        }
    }

    private static Key ParseKey(string name) =>
        Enum.TryParse<Key>(name, ignoreCase: false, out var key) && key != Key.None && Enum.IsDefined(key)
            ? key
            : throw new FormatException($"unknown key \"{name}\"");

    private static void Expect(string[] parts, int count, string form)
    {
        if (parts.Length != count)
        {
            throw new FormatException($"expected \"FRAME {form}\"");
        }
    }

    private static int? MouseButton(string name) => name switch
    {
        "mouse" => 0,
        "mouse1" => 1,
        "mouse2" => 2,
        _ => null,
    };

    private static Vector2 Point(string x, string y) => new(Number(x), Number(y));

    private static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"\"{text}\" is not a number");

    private static int Integer(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"\"{text}\" is not a whole number");
}
