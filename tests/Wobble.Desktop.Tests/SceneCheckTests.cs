/*
 * Runs SceneCheck.Run on one-line scene files written to a temporary folder and on the scenes in
 * the content folder, then judges it by its exit code and by the text it writes to a StringWriter.
 * The library is rooted at the real content folder in both cases, so the small files are checked
 * against the scenes and sounds that exist there. ShippedScenes feeds the strict check with
 * top-level scene names only; the last test covers the scene files in subfolders by requiring that
 * an instance reference names them.
 */
namespace Wobble.Desktop.Tests;

/// <summary>The designer's scene check: problems printed with their place, and the exit code saying whether the scene loads.</summary>
public sealed class SceneCheckTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so cases never share this folder and can
    /// all use the same file name in it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("wobble-check-").FullName;

    /// <summary>
    /// The delete has to be recursive because a plain one throws when the folder still holds a
    /// scene file.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The {0} in an expected line is replaced by the path of the temporary file, and the line
    /// number is 1 because the JSON is written on a single line. Any other brace in an expected
    /// line would have to be doubled, since the text goes through string.Format.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "class": "StateMachine", "states": [ { "name": "S", "actions": [ { "class": "PositionSmoothDamp" } ] } ] } ] } ] }""",
        0, "warning: {0}:1: $.objects[0].components[0].states[0].actions[0]: object \"A\": PositionSmoothDamp.sceneItem is required but not set")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "class": "Rigidbodee" } ] } ] }""",
        1, "error: {0}:1: $.objects[0].components[0].class: object \"A\": unknown component class \"Rigidbodee\"")]
    [InlineData("""{ "objects": [ { "name": "A" } ] }""", 0, "{0}: no problems.")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "class": "StateMachine", "states": [ { "name": "S", "actions": [ { "class": "LoadScene", "sceneName": "coures" } ] } ] } ] } ] }""",
        1, "error: {0}:1: $.objects[0].components[0].states[0].actions[0].sceneName: object \"A\": sceneName: there is no scene named \"coures\" (did you mean \"courses\"")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "class": "StateMachine", "states": [ { "name": "S", "actions": [ { "class": "LoadScene", "sceneName": "../../../outside/evil" } ] } ] } ] } ] }""",
        1, "error: {0}:1: $.objects[0].components[0].states[0].actions[0].sceneName: object \"A\": sceneName: a scene cannot be loaded from there: the path leads out of")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "class": "StateMachine", "states": [ { "name": "S", "actions": [ { "class": "LoadScene" } ] } ] } ] } ] }""",
        0, "warning: {0}:1: $.objects[0].components[0].states[0].actions[0]: object \"A\": LoadScene.sceneName is required but not set")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "class": "AudioSource", "clip": "sounds/coins.wav" } ] } ] }""",
        1, "error: {0}:1: $.objects[0].components[0].clip: object \"A\": Clip: there is no file \"sounds/coins.wav\" in the content folder")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "class": "AudioSource", "clip": "../../etc/hostname" } ] } ] }""",
        1, "error: {0}:1: $.objects[0].components[0].clip: object \"A\": Clip: the path \"../../etc/hostname\" is refused: the path leads out of")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "class": "StateMachine", "states": [ { "name": "S", "actions": [ { "class": "LoadScene", "sceneName": "courses" } ] } ] } ] } ] }""",
        0, "{0}: no problems.")]
    public void ProblemsArePrintedWithTheirPlaceAndOnlyErrorsFailTheCheck(string json, int exitCode, string expectedLine)
    {
        var file = Path.Combine(_folder, "level.scene.json");
        File.WriteAllText(file, json);
        var output = new StringWriter();

        // The cases naming "courses" and "coures" rely on a scene called "courses" in the content
        // folder: the first must resolve, the second must be answered with it as the suggestion.
        var code = SceneCheck.Run(file, new SceneLibrary(RideLevel.ContentRoot), output);

        Assert.Equal(exitCode, code);
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Only the start of a line is compared, so an expectation may stop early, as the one
        // ending at (did you mean "courses" does, and leave the rest of the wording free.
        Assert.Contains(lines, l => l.StartsWith(string.Format(expectedLine, file), StringComparison.Ordinal));
    }

    /// <summary>
    /// The scene is the one from the first case above, where the missing sceneItem is a warning
    /// with exit code 0; strict turns the same finding into an error line and exit code 1.
    /// </summary>
    [Fact]
    public void StrictCountsWarningsAsErrors()
    {
        var file = Path.Combine(_folder, "level.scene.json");
        File.WriteAllText(file, """{ "objects": [ { "name": "A", "components": [ { "class": "StateMachine", "states": [ { "name": "S", "actions": [ { "class": "PositionSmoothDamp" } ] } ] } ] } ] }""");
        var output = new StringWriter();

        Assert.Equal(1, SceneCheck.Run(file, new SceneLibrary(RideLevel.ContentRoot), output, strict: true));
        Assert.Contains($"error: {file}:1: $.objects[0].components[0].states[0].actions[0]: object \"A\": PositionSmoothDamp.sceneItem is required but not set",
            output.ToString(), StringComparison.Ordinal);
        Assert.Contains("1 warning, counted as errors (--strict).", output.ToString(), StringComparison.Ordinal);
    }

    public static TheoryData<string> ShippedScenes()
    {
        var data = new TheoryData<string>();
        // Without a search option GetFiles stays in the top folder, so scene files in subfolders
        // are not listed here.
        foreach (var file in Directory.GetFiles(Path.Combine(RideLevel.ContentRoot, "scenes"), "*.scene.json"))
        {
            // The whole double extension is cut off by length: "ride.scene.json" has 15
            // characters, less 11 leaves "ride". Path.GetFileNameWithoutExtension would leave
            // "ride.scene".
            data.Add(Path.GetFileName(file)[..^".scene.json".Length]);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void EveryShippedScenePassesTheStrictCheck(string scene)
    {
        var output = new StringWriter();

        // A bare scene name is passed here, where the tests above pass a file path.
        var code = SceneCheck.Run(scene, new SceneLibrary(RideLevel.ContentRoot), output, strict: true);

        Assert.True(code == 0, output.ToString());
    }

    [Fact]
    public void EveryPieceIsInstancedByAShippedSceneSoTheStrictCheckReachesIt()
    {
        var scenes = Path.Combine(RideLevel.ContentRoot, "scenes");
        var files = Directory.GetFiles(scenes, "*.scene.json", SearchOption.AllDirectories);
        // References are found as text, so one counts only when written with a single space after
        // the colon and a path starting with scenes/. Subfolder files are read too, so a piece
        // instanced by another piece is also counted.
        var named = files.SelectMany(File.ReadAllLines)
            .SelectMany(line => System.Text.RegularExpressions.Regex.Matches(line, "\"instance\": \"scenes/([^\"]+)\"").Select(m => m.Groups[1].Value))
            .ToHashSet();
        // A slash left in the path relative to the scenes folder marks a file in a subfolder.
        // Backslashes are turned round first so that the paths compare equal to the captured
        // references on Windows.
        var pieces = files.Select(f => Path.GetRelativePath(scenes, f).Replace('\\', '/')).Where(f => f.Contains('/')).ToList();

        // Assert.All passes on an empty list, so without this line the test would succeed having
        // checked nothing.
        Assert.NotEmpty(pieces);
        Assert.All(pieces, piece => Assert.Contains(piece, named));
    }
}
