/*
 * Writes a small scene text to a temporary folder, runs SceneCheck on it against the real content,
 * and compares the return code and the printed lines. The rows cover a warning, an error and a
 * clean scene.
 */
namespace Wobble.Desktop.Tests;

/// <summary>The designer's scene check: problems printed with their place, and the exit code saying whether the scene loads.</summary>
public sealed class SceneCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each row and disposes of it afterwards, so each row has a
    /// folder to itself.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("wobble-check-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "class": "StateMachine", "states": [ { "name": "S", "actions": [ { "class": "PositionSmoothDamp" } ] } ] } ] } ] }""",
        0, "warning: {0}:1: $.objects[0].components[0].states[0].actions[0]: object \"A\": PositionSmoothDamp.sceneItem is required but not set")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "class": "Rigidbodee" } ] } ] }""",
        1, "error: {0}:1: $.objects[0].components[0].class: object \"A\": unknown component class \"Rigidbodee\"")]
    [InlineData("""{ "objects": [ { "name": "A" } ] }""", 0, "{0}: no problems.")]
    public void ProblemsArePrintedWithTheirPlaceAndOnlyErrorsFailTheCheck(string json, int exitCode, string expectedLine)
    {
        var file = Path.Combine(_folder, "level.scene.json");
        File.WriteAllText(file, json);
        var output = new StringWriter();

        var code = SceneCheck.Run(file, new SceneLibrary(RideLevel.ContentRoot), output);

        // A warning still gives 0, because such a scene loads; the unknown component class gives
        // 1.
        Assert.Equal(exitCode, code);
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The path is known only at run time, so the expected line carries {0} in its place.
        // Comparing the start of a line lets further text follow, and lets other problems be
        // printed around it.
        Assert.Contains(lines, l => l.StartsWith(string.Format(expectedLine, file), StringComparison.Ordinal));
    }
}
