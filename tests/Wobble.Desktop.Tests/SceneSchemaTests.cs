/*
 * Holds docs/scene.schema.json to scene text from both sides: the scene files under content/scenes
 * must give no problems, and small scenes with one slip each must give some. The tests hand their
 * text to Problems, which parses it, evaluates it against the one shared schema and returns the
 * errors as printable lines. No game or window is started.
 */
using System.Text.Json;
using Json.Schema;

namespace Wobble.Desktop.Tests;

/// <summary>The committed scene schema read as an editor reads it: every shipped scene passes it, and the slips the reader refuses fail it.</summary>
public sealed class SceneSchemaTests
{
    /// <summary>
    /// JsonDocument.Parse throws on comments and trailing commas by default; with these options
    /// such a scene reaches the schema and is judged there.
    /// </summary>
    private static readonly JsonDocumentOptions _sceneText = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Read and built at the first use of Value, then shared by the cases; if that fails, Lazy
    /// keeps the exception and throws it again to later callers.
    /// </summary>
    private static readonly Lazy<JsonSchema> _schema = new(() =>
        JsonSchema.FromText(File.ReadAllText(Path.Combine(GeneratedContentTests.RepositoryRoot(), "docs", "scene.schema.json"))));

    private static List<string> Problems(string sceneText)
    {
        using var scene = JsonDocument.Parse(sceneText, _sceneText);
        // The list format lays the results of nested subschemas flat in Details, so one pass below
        // collects errors from any depth.
        var result = _schema.Value.Evaluate(scene.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
        return result.IsValid
            ? []
            : [.. (result.Details ?? []).Where(d => d.Errors is { Count: > 0 })
                .SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation}: {e.Key}: {e.Value}"))];
    }

    public static TheoryData<string> ShippedSceneFiles()
    {
        var scenes = Path.Combine(GeneratedContentTests.RepositoryRoot(), "content", "scenes");
        var data = new TheoryData<string>();
        // GetFiles promises no order, so sorting keeps the list of cases the same on each machine.
        foreach (var file in Directory.GetFiles(scenes, "*.scene.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetRelativePath(scenes, file).Replace('\\', '/'));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedSceneFiles))]
    public void EveryShippedSceneFilePassesTheSchema(string file)
    {
        var problems = Problems(File.ReadAllText(Path.Combine(GeneratedContentTests.RepositoryRoot(), "content", "scenes", file)));

        Assert.True(problems.Count == 0, $"{file} fails the schema:\n" + string.Join("\n", problems.Take(20)));
    }

    /// <summary>
    /// One slip per case, in order: a misspelt field, text for a number, an unknown class, an
    /// unknown mesh field, a misspelt field inside a state's action, components beside an instance,
    /// and an override with no value.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "class": "RigidBody", "mas": 1 } ] } ] }""")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "class": "RigidBody", "mass": "heavy" } ] } ] }""")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "class": "Rigidbodee" } ] } ] }""")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "class": "MeshFilter", "mesh": { "vertices": [], "triangles": [], "normal": [] } } ] } ] }""")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "class": "StateMachine", "states": [ { "name": "S", "actions": [ { "class": "LoadScene", "sceneNme": "menu" } ] } ] } ] } ] }""")]
    [InlineData("""{ "objects": [ { "instance": "scenes/pieces/coin.scene.json", "components": [] } ] }""")]
    [InlineData("""{ "objects": [ { "instance": "scenes/pieces/coin.scene.json", "overrides": [ { "path": "", "field": "scale" } ] } ] }""")]
    public void WhatTheReaderRefusesTheSchemaFailsToo(string scene)
    {
        Assert.NotEmpty(Problems(scene));
    }

    [Fact]
    public void AMeshWrittenInPlaceMayBeNamed()
    {
        Assert.Empty(Problems("""{ "objects": [ { "name": "A", "components": [ { "class": "MeshFilter", "mesh": { "name": "Ramp", "vertices": [[0, 0, 0]], "triangles": [0, 0, 0] } } ] } ] }"""));
    }
}
