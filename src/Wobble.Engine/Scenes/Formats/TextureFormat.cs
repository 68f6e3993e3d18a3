/*
 * Turns a JSON text into a Texture2D and back, where the text is either a file path or an embedded
 * PNG. Read tells the two apart by the data prefix and leaves paths to the context's TextureFile.
 * Write prefers the short path and embeds the pixels only when the path would not stand for them.
 */
using System.Text.Json;
using Wobble.Engine.Graphics;
using System.Text.Json.Nodes;
using Wobble.Engine.Scenes.Schema;

namespace Wobble.Engine.Scenes.Formats;

/// <summary>
/// Textures: the path of an image file under the content folder ("textures/checker.png"), or the picture
/// itself as "data:image/png;base64,...".
/// </summary>
internal sealed class TextureFormat : ISceneValueFormat
{
    private const string DataPrefix = "data:image/png;base64,";

    public bool Handles(Type type) => type == typeof(Texture2D);

    /// <inheritdoc />
    public JsonObject Describe(Type type, SceneSchema schema) =>
        SceneSchema.AnyOf(SceneSchema.Text("A picture under the content folder (\"textures/x.png\"), or \"data:image/png;base64,...\"."), SceneSchema.Null());

    public SceneValue? Read(SceneNode node, Type type, SceneReadContext context)
    {
        if (node.IsNull)
        {
            return SceneValue.Of(null);
        }

        if (!context.Expect(node, SceneNodeKind.String, "the path of an image file, or \"data:image/png;base64,...\""))
        {
            return null;
        }

        var text = node.AsString;
        // The comparison is ordinal and case-sensitive, so a text with any other beginning, even
        // another data type, is treated as a path.
        if (!text.StartsWith(DataPrefix, StringComparison.Ordinal))
        {
            return context.TextureFile(node, text) is { } file ? SceneValue.Of(file) : null;
        }

        // Bad Base64 throws FormatException and undecodable image bytes make LoadImage return
        // false; both fall through to the single report below.
        try
        {
            var texture = new Texture2D(1, 1);
            if (texture.LoadImage(Convert.FromBase64String(text[DataPrefix.Length..])))
            {
                return SceneValue.Of(texture);
            }
        }
        catch (FormatException)
        {
        }

        context.Report(node, "the picture after \"data:image/png;base64,\" is not a PNG in Base64");
        return null;
    }

    public void Write(Utf8JsonWriter writer, object? value, Type type, SceneWriteContext context)
    {
        if (value is not Texture2D texture)
        {
            writer.WriteNullValue();
            return;
        }

        // A texture read from a file is written as that file, unless its pixels no longer match the file's.
        if (texture.Name.Length > 0 && texture.Version <= 1 && File.Exists(Path.Combine(context.ContentRoot, texture.Name)))
        {
            writer.WriteStringValue(texture.Name);
            return;
        }

        // Reached when the texture has no name, its Version is above 1, or no file of that name
        // exists under the content root.
        writer.WriteStringValue(DataPrefix + Convert.ToBase64String(texture.EncodeToPng()));
    }
}
