/*
 * Turns the "materials" of a scene, or of a file it instances, into materials that the file's
 * values can name. ReadMaterials sorts out the three forms it may take, ReadDefinitions builds the
 * materials written in place, and MaterialsFile fetches those of a separate file. Declare then
 * puts each into the Materials of the given source, so names belong to one file and not to the
 * whole load. The context holds the materials files already read, which is how two files naming
 * the same one get the same Material objects.
 */
using Wobble.Engine.Graphics;
using Wobble.Engine.Scenes.Formats;

namespace Wobble.Engine.Scenes;

// A file's materials: named in place, or in materials files that are read once per load and shared.
public sealed partial class SceneReader
{
    /// <summary>
    /// Reads a file's "materials": named materials, the path of a materials file under the content folder, or a list
    /// of either; the names become the materials that file's values can name.
    /// </summary>
    private static void ReadMaterials(SceneNode materials, SceneSource source, SceneReadContext context)
    {
        switch (materials.Kind)
        {
            case SceneNodeKind.Array:
                foreach (var item in materials.Items)
                {
                    // A list inside a list is refused before the recursive call, so the recursion
                    // goes one level deep at most.
                    if (item.Kind == SceneNodeKind.Array)
                    {
                        context.Report(item, "expected the path of a materials file or an object of named materials, found a list");
                        continue;
                    }

                    ReadMaterials(item, source, context);
                }

                return;
            case SceneNodeKind.String:
                if (MaterialsFile(materials, context) is { } shared)
                {
                    // These names are not written in this file, so a clash is reported at the path
                    // that brought them in.
                    foreach (var (name, material) in shared)
                    {
                        Declare(materials, name, material, source, context);
                    }
                }

                return;
        }

        // Only an object gets past this point; numbers and other kinds end here.
        if (!context.Expect(materials, SceneNodeKind.Object, "an object of named materials, the path of a materials file, or a list of them"))
        {
            return;
        }

        foreach (var (name, material) in ReadDefinitions(materials, context))
        {
            Declare(materials[name]!, name, material, source, context);
        }
    }

    /// <summary>
    /// The first material of a name stays. If a list names a file holding "red" and then defines
    /// "red" in place, the second is the one reported.
    /// </summary>
    private static void Declare(SceneNode at, string name, Material material, SceneSource source, SceneReadContext context)
    {
        if (!source.Materials.TryAdd(name, material))
        {
            context.Report(at, $"the material \"{name}\" is named twice in the file's \"materials\"");
        }
    }

    /// <summary>
    /// A definition that cannot be read is left out, and the rest are still read, so one load can
    /// report problems in several.
    /// </summary>
    private static List<(string Name, Material Material)> ReadDefinitions(SceneNode materials, SceneReadContext context)
    {
        var read = new List<(string, Material)>();
        foreach (var (name, definition) in materials.Members)
        {
            if (context.Expect(definition, SceneNodeKind.Object, "a material {\"shader\": ..., \"color\": ...}")
                && MaterialFormat.ReadDefinition(definition, context, name) is { } material)
            {
                read.Add((name, material));
            }
        }

        return read;
    }

    /// <summary>The materials of a materials file, read once per load and shared by every file that names it; null after a problem.</summary>
    private static Dictionary<string, Material>? MaterialsFile(SceneNode pathNode, SceneReadContext context)
    {
        var named = pathNode.AsString;
        var full = SceneFileAccess.Confine(named, context.ContentRoot, [context.ContentRoot], out var problem);
        if (full is null)
        {
            context.Report(pathNode, $"the materials path {SceneReadContext.Quote(named)} is refused: {problem}");
            return null;
        }

        // The key is the full path from Confine, not the text the scene gives.
        if (context.MaterialFiles.TryGetValue(full, out var cached))
        {
            return cached;
        }

        // The copy ties the values to the materials file itself, so problems in a definition are
        // placed there and not in the scene that names it. A file that fails here is not
        // remembered.
        if (ParsedFile(pathNode, named, full, "materials file", "is not valid", context)?.Copy(SceneSource.Top(DisplayName(full, context.File))) is not { } file)
        {
            return null;
        }

        var materials = new Dictionary<string, Material>(StringComparer.Ordinal);
        if (context.Expect(file, SceneNodeKind.Object, "a materials file: an object of named materials"))
        {
            foreach (var (name, material) in ReadDefinitions(file, context))
            {
                material.SharedFile = named.Replace('\\', '/');
                materials[name] = material;
            }
        }

        // Stored even when the file held no object or some definitions failed, so naming it again
        // gives the same set without reading it a second time.
        context.MaterialFiles[full] = materials;
        return materials;
    }
}
