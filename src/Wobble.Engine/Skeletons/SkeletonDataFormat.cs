/*
 * Turns a skeleton path in a scene into loaded SkeletonData and back. Read resolves the path
 * within the allowed folders, answers from _loaded while the file's write time matches, and
 * otherwise parses it with SkeletonJson. Write puts the data's Name back where the path stood. A
 * null result from Read means failure, while a JSON null succeeds as a SceneValue that holds null.
 */
using System.Text.Json;
using Wobble.Engine.Scenes;
using System.Text.Json.Nodes;
using Wobble.Engine.Scenes.Schema;

namespace Wobble.Engine.Skeletons;

/// <summary>
/// Skeleton data in scene files: the path of a skeleton file under the content folder
/// ("skeletons/rider/rider.skeleton.json"). A file is read once and shared while it is unchanged on disk.
/// </summary>
internal sealed class SkeletonDataFormat : ISceneValueFormat
{
    /// <summary>
    /// Keyed by full path, compared ordinally, so paths that differ only in case get separate
    /// entries.
    /// </summary>
    private readonly Dictionary<string, (DateTime Written, SkeletonData Data)> _loaded = new(StringComparer.Ordinal);

    public bool Handles(Type type) => type == typeof(SkeletonData);

    /// <inheritdoc />
    public JsonObject Describe(Type type, SceneSchema schema) =>
        SceneSchema.AnyOf(SceneSchema.Text("A skeleton file under the content folder."), SceneSchema.Null());

    public SceneValue? Read(SceneNode node, Type type, SceneReadContext context)
    {
        if (node.IsNull)
        {
            return SceneValue.Of(null);
        }

        if (!context.Expect(node, SceneNodeKind.String, "the path of a skeleton file"))
        {
            return null;
        }

        // Like textures, a skeleton file is reached only inside the content folder or beside the scene.
        var relative = node.AsString.Replace('\\', '/');
        var full = SceneFileAccess.Confine(relative, context.ContentRoot, [context.ContentRoot, context.SceneFolder], out var problem);
        if (full is null)
        {
            context.Report(node, $"the skeleton path \"{relative}\" is refused: {problem}");
            return null;
        }

        if (!File.Exists(full))
        {
            context.Report(node, $"no skeleton file \"{relative}\" (looked for {full})");
            return null;
        }

        // Taken before parsing, so a file saved during the parse is cached under its older time
        // and read again next time.
        var written = File.GetLastWriteTimeUtc(full);
        if (_loaded.TryGetValue(full, out var cached) && cached.Written == written)
        {
            return SceneValue.Of(cached.Data);
        }

        try
        {
            var data = SkeletonJson.ReadFile(full, relative);
            // Reached only when parsing succeeds, so a broken file is never cached and reports its
            // errors on every read.
            _loaded[full] = (written, data);
            return SceneValue.Of(data);
        }
        catch (SkeletonFileException e)
        {
            foreach (var error in e.Errors)
            {
                context.Report(node, $"skeleton file \"{relative}\": {error}");
            }

            return null;
        }
    }

    public void Write(Utf8JsonWriter writer, object? value, Type type, SceneWriteContext context)
    {
        // Data without a name has no path to write and becomes null.
        if (value is SkeletonData { Name.Length: > 0 } data)
        {
            writer.WriteStringValue(data.Name);
        }
        else
        {
            writer.WriteNullValue();
        }
    }
}
