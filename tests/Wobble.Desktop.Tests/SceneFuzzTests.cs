using System.Text.RegularExpressions;
using Wobble.Engine.Graphics;
using Wobble.Engine.Scenes;
using Wobble.StateMachines;
using Wobble.TestSupport;

namespace Wobble.Desktop.Tests;

/// <summary>
/// Loads the real scene files (and a test scene of every value kind) after thousands of seeded random mutations, through
/// the game's own loader. A load either succeeds and runs frames, or fails with a <see cref="SceneFileException"/> whose
/// every problem names the file and a JSON path on one line; a failed load leaves no scene, object or machine behind.
/// </summary>
public sealed partial class SceneFuzzTests : IDisposable
{
    /// <summary>
    /// Applies to each scene row, so the three rows make 4500 loads.
    /// </summary>
    private const int CasesPerFile = 1500;

    /// <summary>
    /// Each entry is pasted over one token. Among them are numbers too large for a double, values
    /// of the wrong type, references to nothing, paths leading out of the content, control
    /// characters and very long texts. The last picture is cut to 40 characters and closed with a
    /// quote again, so it is still a JSON string but holds only 17 characters of base64, which is
    /// not a whole number of groups of four.
    /// </summary>
    private static readonly string[] _replacements =
    [
        "1e400", "-1e400", "99999999999999999999", "-0", "0.5", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "\"\"",
        "\"Nope/Missing\"", "\"Unicycle/Wheel\"", "\"@owner\"", "null", "true", "[]", "{}", "[1, 2]", "[1, 2, 3, 4, 5]",
        "{\"var\": \"nope\"}", "{\"global\": \"g\"}", "{\"var\": 3}", "\"#zzzzzz\"", "\"#ff00ff\"", "\"\\uD800\"",
        "[0, 0, 0, 0]", "\"Cube\"", "\"StateMachine\"", "\"Camera\"", "\"a/b\"", "{\"class\": \"Camera\"}",
        "\"a\\u0000b\"", "\"textures/\\u0000.png\"", "\"line\\nbreak\"", "\"/etc/hostname\"", "\"/dev/zero\"",
        "\"../../../../../../etc/hostname\"", "\"textures/../../outside.png\"", "\"../ride.scene.json\"", "\"ride\"",
        "\"" + new string('x', 100_000) + "\"", "[" + string.Join(", ", Enumerable.Repeat("1", 20_000)) + "]",
        "[" + string.Join(", ", Enumerable.Repeat("\"x\"", 5_000)) + "]", Picture(damage: false), Picture(damage: true), Picture(damage: true)[..40] + "\"",
    ];

    private const int FramesAfterLoad = 3;

    private readonly string _folder = Directory.CreateTempSubdirectory("wobble-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("ride", 1)]
    [InlineData("camera-lab", 2)]
    [InlineData("formats", 3)]
    public async Task AMutatedSceneFileLoadsOrFailsNamingTheFileAndAPathAndLeavesNothingBehind(string scene, int seed)
    {
        var original = File.ReadAllText(SceneRoundTripTests.PathOf(scene));
        var tokens = Tokens(original);
        // Adding a draw to Mutate or an entry to the replacements shifts the cases that follow, so
        // a failing case number holds only for the code it was seen with.
        var random = new Random(seed);
        // Written only by the task below and read after it has been awaited, so it needs no lock.
        var failures = 0;

        // A watchdog for hangs only: the cases run on one thread, and the whole run may take as long as it needs up to the limit.
        var run = Task.Run(() =>
        {
            for (var i = 0; i < CasesPerFile; i++)
            {
                var text = Mutate(tokens, original, random);
                failures += ReadOne(text, $"fuzz-{scene}-{i}.scene.json") ? 0 : 1;
            }
        });

        // Awaiting also brings out an assertion that failed inside the task. At the limit this
        // throws a TimeoutException, but it does not stop the task.
        await run.WaitAsync(TimeSpan.FromMinutes(10));
        // At least 375 of the 1500 texts must be refused; fewer would mean that the mutations are
        // too mild to test the error path.
        Assert.InRange(failures, CasesPerFile / 4, CasesPerFile);
    }

    /// <summary>
    /// Loads one text from a file the way the game loads the scene it is given, and runs frames when it loaded;
    /// returns whether it loaded.
    /// </summary>
    private bool ReadOne(string text, string fileName)
    {
        var path = Path.Combine(_folder, fileName);
        File.WriteAllText(path, text);
        var host = new TestHost();
        var library = new SceneLibrary(RideLevel.ContentRoot);
        library.Install(host.Game);
        try
        {
            host.Game.Scenes.Load(library.Admit(path));
        }
        catch (SceneFileException e)
        {
            Assert.NotEmpty(e.Errors);
            foreach (var error in e.Errors)
            {
                // A problem a mutation makes inside an instanced piece (a path the piece names gone from the scene) stands
                // in the piece, with the chain of instances back to the mutated file.
                var here = error.File == path || error.Message.Contains($"instanced at {path}:", StringComparison.Ordinal);
                Assert.True(here && error.JsonPath.StartsWith('$'), $"{error} in\n{Shown(text)}");
                Assert.Contains($"{error.File}:{error.Line}: {error.JsonPath}: ", e.Message);
                Assert.DoesNotContain('\n', error.ToString());
                Assert.True(error.ToString().Length < 2000, $"a problem of {error.ToString().Length} characters");
            }

            host.Game.ProcessDestroyed();
            Assert.True(host.Game.Scenes.Scenes.Count == 1, $"a failed load left a scene behind: {e.Message}");
            Assert.True(host.Scene.RootObjects.Count == 0, $"a failed load left {host.Scene.RootObjects.Count} objects: {e.Message}");
            Assert.True(MachineRuntime.Of(host.Game).Machines.Count == 0, $"a failed load left machines registered: {e.Message}");
            return false;
        }
        catch (Exception e)
        {
            Assert.Fail($"loading the text below threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}\n{Shown(text)}");
            return false;
        }
        finally
        {
            File.Delete(path);
        }

        try
        {
            host.Step(FramesAfterLoad);
        }
        catch (Exception e)
        {
            Assert.Fail($"a frame of the scene below threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}\n{Shown(text)}");
        }

        return true;
    }

    private static string Shown(string text) => text[..System.Math.Min(text.Length, 4000)];

    /// <summary>An embedded picture as a JSON text: a good one, or one with a chunk length that makes a decoder seek backwards.</summary>
    private static string Picture(bool damage)
    {
        var png = new Texture2D(2, 2).EncodeToPng();
        if (damage)
        {
            // The first 33 bytes are the PNG signature (8) and the whole header chunk (25). The
            // chunk put in after them claims a length of 0xF0000000, which is -268435456 when read
            // as a signed 32-bit number.
            png = [.. png[..33], 0xF0, 0, 0, 0, (byte)'a', (byte)'b', (byte)'c', (byte)'d', .. png[33..]];
        }

        return "\"data:image/png;base64," + Convert.ToBase64String(png) + "\"";
    }

    private static string Mutate(List<Token> tokens, string original, Random random)
    {
        // One to three mutations. One whose token does not fit, such as a replacement drawn for a
        // bracket, changes nothing but still counts.
        var count = 1 + random.Next(3);
        var list = new List<string>(tokens.Count);
        foreach (var token in tokens)
        {
            list.Add(token.Text);
        }

        for (var m = 0; m < count; m++)
        {
            var i = random.Next(list.Count);
            // Draws 3 and 4 share a case, so replacing a value is twice as likely as the other
            // edits. The default takes draw 8, and also draw 2 on the last token, which has no
            // neighbour to swap with.
            switch (random.Next(9))
            {
                case 0:
                    list.RemoveAt(i);
                    break;
                case 1:
                    list.Insert(i, list[i]);
                    break;
                case 2 when i + 1 < list.Count:
                    (list[i], list[i + 1]) = (list[i + 1], list[i]);
                    break;
                case 3 or 4:
                    if (IsValue(list[i]))
                    {
                        list[i] = _replacements[random.Next(_replacements.Length)];
                    }

                    break;
                case 5:
                    if (list[i] == "{")
                    {
                        // Adds either an unknown property or two names differing only in case. The
                        // trailing comma fits before another property, but in an empty object it
                        // makes the JSON malformed.
                        list.Insert(i + 1, random.Next(2) == 0 ? "\"zzUnknown\": 1," : "\"Mass\": 1, \"mass\": 2,");
                    }

                    break;
                case 6:
                    if (IsValue(list[i]))
                    {
                        // Tries both moderate and very deep nesting. The brackets go in as one
                        // token, so a later mutation treats them as a single value.
                        var depth = random.Next(2) == 0 ? 40 : 400;
                        list[i] = new string('[', depth) + new string(']', depth);
                    }

                    break;
                case 7:
                    // More than 3 characters means at least two between the quotes. The index
                    // drawn runs from 1 to Length - 2, so the quotes themselves stay: "ab" loses
                    // either a or b.
                    if (list[i].StartsWith('"') && list[i].Length > 3)
                    {
                        // A near miss of a name: a letter dropped.
                        list[i] = list[i].Remove(1 + random.Next(list[i].Length - 2), 1);
                    }

                    break;
                default:
                    var joined = string.Join(" ", list);
                    // Cuts the text as an interrupted write would and returns at once, skipping
                    // the mutations still due. The cut lies between 0 and Length - 1, so at least
                    // one character is lost and the text may be empty.
                    return joined[..random.Next(joined.Length)];
            }
        }

        return string.Join(" ", list);
    }

    /// <summary>
    /// Property names count as values here, since they are string tokens too, so a replacement can
    /// land on a name as well.
    /// </summary>
    private static bool IsValue(string token) => token is not ("{" or "}" or "[" or "]" or "," or ":");

    private static List<Token> Tokens(string json)
    {
        var tokens = new List<Token>();
        foreach (Match match in TokenPattern().Matches(json))
        {
            // Comments have to go because Mutate joins the tokens with spaces on one line, where a
            // // would swallow everything after it.
            if (!match.Value.StartsWith("//", StringComparison.Ordinal))
            {
                tokens.Add(new Token(match.Value));
            }
        }

        return tokens;
    }

    /// <summary>
    /// Strings come first, so a // inside one stays part of it. Whitespace between tokens matches
    /// nothing and drops out, and the option keeps the pattern's own line layout from counting as
    /// part of it.
    /// </summary>
    [GeneratedRegex("""
        "(?:[^"\\]|\\.)*"|-?[0-9][0-9.eE+-]*|true|false|null|[{}\[\],:]|//[^\n]*
        """, RegexOptions.IgnorePatternWhitespace)]
    private static partial Regex TokenPattern();

    private sealed record Token(string Text);
}
