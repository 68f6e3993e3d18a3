using Wobble.Engine.Scenes;
using Wobble.Engine.Scenes.Schema;

namespace Wobble.Desktop;

/// <summary>
/// The scene format's generated documents: docs/scene.schema.json, the JSON Schema editors check scene files with, and
/// docs/scene-classes.md, the catalogue of the classes scene files name. Both are written from the type registry.
/// </summary>
internal static class SceneDocs
{
    /// <summary>How to write them again.</summary>
    public const string Command = "dotnet run --project src/Wobble.Desktop -- --scene-docs docs";

    /// <summary>The file names and texts of the documents of what <paramref name="registry"/> knows.</summary>
    public static IReadOnlyList<(string File, string Text)> Texts(SceneTypeRegistry registry)
    {
        var schema = new SceneSchema(registry, SceneDocComments.Of(registry.Assemblies));
        var json = schema.Write();
        return [("scene.schema.json", json), ("scene-classes.md", SceneClassCatalogue.Write(schema, Command))];
    }

    /// <summary>Writes the documents into a folder; returns 0, or 1 after saying why they could not be written.</summary>
    public static int Write(string folder, TextWriter output)
    {
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var (file, text) in Texts(new SceneLibrary(SceneLibrary.FindContentRoot()).Registry))
            {
                File.WriteAllText(Path.Combine(folder, file), text);
                output.WriteLine("wrote " + Path.Combine(folder, file));
            }

            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"error: the scene documents cannot be written to {folder}: {e.Message}");
            return 1;
        }
    }
}
