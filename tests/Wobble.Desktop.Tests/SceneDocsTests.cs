/*
 * Checks the documents that SceneDocs.Texts writes from the scene library's class registry. One
 * test compares each text with its committed copy in the docs folder, one parses the JSON schema
 * and samples its definitions, and one searches the class catalogue for a phrase that summaries
 * must not contain. All of them take their texts from Written, so the last two judge fresh output,
 * not the committed files.
 */
using System.Text.Json.Nodes;

namespace Wobble.Desktop.Tests;

public sealed class SceneDocsTests
{
    private static IReadOnlyList<(string File, string Text)> Written() => SceneDocs.Texts(new SceneLibrary(RideLevel.ContentRoot).Registry);

    [Fact]
    public void TheCommittedSchemaAndClassCatalogueAreWhatTheRegistryWrites()
    {
        var docs = Path.Combine(GeneratedContentTests.RepositoryRoot(), "docs");
        foreach (var (file, text) in Written())
        {
            var committed = Path.Combine(docs, file);
            // The comparison is exact, line endings included. Testing for existence first makes a
            // missing file fail with the same advice to run the command, not with an exception.
            Assert.True(File.Exists(committed) && File.ReadAllText(committed) == text, $"docs/{file} is out of date; run {SceneDocs.Command}");
        }
    }

    [Fact]
    public void TheSchemaNamesEveryClassWithItsFieldsKindsRequiredMarksAndRanges()
    {
        // Single throws unless exactly one text has this name, so renaming the schema file breaks
        // the test here.
        var schema = JsonNode.Parse(Written().Single(d => d.File == "scene.schema.json").Text)!;
        var defs = schema["$defs"]!;

        var components = defs["components"]!["items"]!["properties"]!["class"]!["enum"]!.AsArray().Select(n => n!.GetValue<string>()).ToList();
        Assert.Contains("RigidBody", components);
        Assert.Contains("StateMachine", components);
        Assert.Equal("number", defs["RigidBody"]!["properties"]!["mass"]!["type"]!.GetValue<string>());
        Assert.Contains("LoadScene", defs["StateAction list"]!["items"]!["properties"]!["class"]!["enum"]!.AsArray().Select(n => n!.GetValue<string>()));

        // A required field a new action leaves unset is required; one with a default is not.
        Assert.Equal(["sceneItem"], defs["PositionSmoothDamp"]!["required"]!.AsArray().Select(n => n!.GetValue<string>()));
        // This passes both when the class has no "required" list at all and when the list lacks
        // "loop".
        Assert.Null(defs["SkeletonPlayAnimation"]!["required"]?.AsArray().FirstOrDefault(n => n!.GetValue<string>() == "loop"));
        var stopMotion = defs["ObjectTimeRewind"]!["properties"]!["stopMotion"]!;
        // The minimum is rounded because a float 0.1 widened to double reads about 0.1000000015; 2
        // is exact in binary and needs no rounding.
        Assert.Equal((0.1, 2.0), (System.Math.Round(stopMotion["minimum"]!.GetValue<double>(), 6), stopMotion["maximum"]!.GetValue<double>()));
        Assert.Contains("needs a Camera", defs["CameraShapeWipeFade"]!["properties"]!["cameraTo"]!["description"]!.GetValue<string>(), StringComparison.Ordinal);
        Assert.Equal(31, defs["object"]!["else"]!["properties"]!["layer"]!["maximum"]!.GetValue<int>());
    }

    [Fact]
    public void SummariesLeaveTheCategoryToTheAttributeTheCatalogueGroupsBy()
    {
        var catalogue = Written().Single(d => d.File == "scene-classes.md").Text;
        var repeated = catalogue.Split('\n').Where(l => l.Contains("isted under", StringComparison.OrdinalIgnoreCase)).ToList();

        // Joining the offending lines into the message shows every summary to correct in one run.
        Assert.True(repeated.Count == 0, "Summaries that name their category: " + string.Join("\n", repeated));
    }
}
