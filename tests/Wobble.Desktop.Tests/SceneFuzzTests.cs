using System.Text;
using System.Text.RegularExpressions;
using Wobble.Engine.Core;
using Wobble.Engine.Scenes;
using Wobble.StateMachines;

namespace Wobble.Desktop.Tests;

/// <summary>
/// Reads the real scene files (and a test scene of every value kind) after thousands of seeded random mutations. A read either succeeds or fails with
/// a <see cref="SceneFileException"/> whose every problem names the file and a JSON path; a failed read leaves
/// no object and no machine behind.
/// </summary>
public sealed partial class SceneFuzzTests
{
    private const int CasesPerFile = 1500;

    private static readonly string[] _replacements =
    [
        "1e400", "-1e400", "99999999999999999999", "-0", "0.5", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "\"\"",
        "\"Nope/Missing\"", "\"Unicycle/Wheel\"", "\"@owner\"", "null", "true", "[]", "{}", "[1, 2]", "[1, 2, 3, 4, 5]",
        "{\"var\": \"nope\"}", "{\"global\": \"g\"}", "{\"var\": 3}", "\"#zzzzzz\"", "\"#ff00ff\"", "\"\\uD800\"",
        "[0, 0, 0, 0]", "\"Cube\"", "\"StateMachine\"", "\"Camera\"", "\"a/b\"", "{\"class\": \"Camera\"}",
    ];

    private readonly SceneLibrary _library = new(RideLevel.ContentRoot);

    [Theory]
    [InlineData("ride", 1)]
    [InlineData("camera-lab", 2)]
    [InlineData("formats", 3)]
    public async Task AMutatedSceneFileLoadsOrFailsNamingTheFileAndAPathAndLeavesNothingBehind(string scene, int seed)
    {
        var original = File.ReadAllText(SceneRoundTripTests.PathOf(scene));
        var tokens = Tokens(original);
        var random = new Random(seed);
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

        await run.WaitAsync(TimeSpan.FromMinutes(2));
        Assert.InRange(failures, CasesPerFile / 4, CasesPerFile);
    }

    /// <summary>Reads one text into a fresh game; returns whether it loaded.</summary>
    private bool ReadOne(string text, string fileName)
    {
        var game = new Game();
        var scene = game.Scenes.CreateScene("fuzz");
        try
        {
            _library.Reader.ReadText(scene, text, fileName);
            return true;
        }
        catch (SceneFileException e)
        {
            Assert.NotEmpty(e.Errors);
            foreach (var error in e.Errors)
            {
                Assert.True(error.File == fileName && error.JsonPath.StartsWith('$'), $"{error} in\n{text}");
                Assert.Contains($"{fileName}:{error.Line}: {error.JsonPath}: ", e.Message);
            }

            game.ProcessDestroyed();
            Assert.True(scene.RootObjects.Count == 0, $"a failed read left {scene.RootObjects.Count} objects: {e.Message}");
            Assert.True(MachineRuntime.Of(game).Machines.Count == 0, $"a failed read left machines registered: {e.Message}");
            return false;
        }
        catch (Exception e)
        {
            Assert.Fail($"reading the text below threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}\n{text[..System.Math.Min(text.Length, 4000)]}");
            return false;
        }
    }

    private static string Mutate(List<Token> tokens, string original, Random random)
    {
        var count = 1 + random.Next(3);
        var list = new List<string>(tokens.Count);
        foreach (var token in tokens)
        {
            list.Add(token.Text);
        }

        for (var m = 0; m < count; m++)
        {
            var i = random.Next(list.Count);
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
                        list.Insert(i + 1, random.Next(2) == 0 ? "\"zzUnknown\": 1," : "\"Mass\": 1, \"mass\": 2,");
                    }

                    break;
                case 6:
                    if (IsValue(list[i]))
                    {
                        var depth = random.Next(2) == 0 ? 40 : 400;
                        list[i] = new string('[', depth) + new string(']', depth);
                    }

                    break;
                case 7:
                    if (list[i].StartsWith('"') && list[i].Length > 3)
                    {
                        // A near miss of a name: a letter dropped.
                        list[i] = list[i].Remove(1 + random.Next(list[i].Length - 2), 1);
                    }

                    break;
                default:
                    var joined = string.Join(" ", list);
                    return joined[..random.Next(joined.Length)];
            }
        }

        return string.Join(" ", list);
    }

    private static bool IsValue(string token) => token is not ("{" or "}" or "[" or "]" or "," or ":");

    private static List<Token> Tokens(string json)
    {
        var tokens = new List<Token>();
        foreach (Match match in TokenPattern().Matches(json))
        {
            if (!match.Value.StartsWith("//", StringComparison.Ordinal))
            {
                tokens.Add(new Token(match.Value));
            }
        }

        return tokens;
    }

    [GeneratedRegex("""
        "(?:[^"\\]|\\.)*"|-?[0-9][0-9.eE+-]*|true|false|null|[{}\[\],:]|//[^\n]*
        """, RegexOptions.IgnorePatternWhitespace)]
    private static partial Regex TokenPattern();

    private sealed record Token(string Text);
}
