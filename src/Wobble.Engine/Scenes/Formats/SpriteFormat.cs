/*
 * Reads a sprite from a texture text or from an object with a texture and optional settings, and
 * writes it as an object. The parts are not parsed here: each goes back through the context's
 * ReadValue or WriteValue with its own type, so the formats for Texture2D, Rect, Vector2 and float
 * do that work. In Read the texture has to come before the rectangle, whose default is taken from
 * the texture's size. Unknown keys are refused before any part is read.
 */
using System.Numerics;
using System.Text.Json;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using System.Text.Json.Nodes;
using Wobble.Engine.Scenes.Schema;

namespace Wobble.Engine.Scenes.Formats;

/// <summary>
/// Sprites: {"texture": ..., "rect": [x, y, width, height] in pixels (the whole texture when left out),
/// "pivot": [0.5, 0.5], "pixelsPerUnit": 100}; a texture alone is a sprite of all of it.
/// </summary>
internal sealed class SpriteFormat : ISceneValueFormat
{
    /// <summary>
    /// Serves both the unknown-key test and the spelling suggestion. Describe lists the same keys
    /// and forbids others, so a new key has to be added in both places and handled in Read.
    /// </summary>
    private static readonly string[] _keys = ["texture", "rect", "pivot", "pixelsPerUnit", "name"];

    public bool Handles(Type type) => type == typeof(Sprite);

    /// <inheritdoc />
    public JsonObject Describe(Type type, SceneSchema schema) =>
        SceneSchema.AnyOf(
            SceneSchema.Text("A picture under the content folder: a sprite of all of it."),
            new JsonObject
            {
                ["type"] = "object",
                ["properties"] = new JsonObject
                {
                    ["texture"] = SceneSchema.Text(), ["rect"] = SceneSchema.Numbers(4, 4), ["pivot"] = SceneSchema.Numbers(2, 2),
                    ["pixelsPerUnit"] = new JsonObject { ["type"] = "number" }, ["name"] = SceneSchema.Text(),
                },
                ["required"] = new JsonArray("texture"),
                ["additionalProperties"] = false,
            },
            SceneSchema.Null());

    public SceneValue? Read(SceneNode node, Type type, SceneReadContext context)
    {
        if (node.IsNull)
        {
            return SceneValue.Of(null);
        }

        if (node.Kind == SceneNodeKind.String)
        {
            // A text is read as a texture first, and Map then turns that result into a sprite
            // covering all of it. If the texture cannot be read, the null passes straight through.
            return context.ReadValue(node, typeof(Texture2D))?.Map(t => t is Texture2D texture ? Sprite.Whole(texture) : null);
        }

        if (!context.Expect(node, SceneNodeKind.Object, "a sprite {\"texture\": ...}"))
        {
            return null;
        }

        // Stops at the first unknown key, so a misspelt optional key is reported instead of
        // silently leaving its default in force.
        foreach (var (key, value) in node.Members)
        {
            if (Array.IndexOf(_keys, key) < 0)
            {
                context.Report(value, $"a sprite has no \"{key}\"" + SceneTypeRegistry.Suggest(key, _keys));
                return null;
            }
        }

        if (node["texture"] is not { } textureNode)
        {
            context.Report(node, "a sprite needs a \"texture\"");
            return null;
        }

        // Immediate is needed because the texture's width and height, and the Sprite constructor
        // below, require the actual object now.
        if (context.ReadValue(textureNode, typeof(Texture2D))?.Immediate is not Texture2D texture)
        {
            return null;
        }

        // A 64 by 32 texture without a "rect" gives the rectangle (0, 0, 64, 32).
        var rect = node["rect"] is { } r && context.ReadValue(r, typeof(Rect))?.Immediate is Rect given
            ? given
            : new Rect(0f, 0f, texture.Width, texture.Height);
        var pivot = node["pivot"] is { } p && context.ReadValue(p, typeof(Vector2))?.Immediate is Vector2 point ? point : new Vector2(0.5f, 0.5f);
        var ppu = node["pixelsPerUnit"] is { } u && context.ReadValue(u, typeof(float))?.Immediate is float units ? units : 100f;
        // The default of 100 never enters this branch, so the "pixelsPerUnit" node is present
        // whenever it is reported on.
        if (ppu <= 0f)
        {
            context.Report(node["pixelsPerUnit"]!, "pixels per unit must be positive");
            return null;
        }

        var sprite = new Sprite(texture, rect, pivot, ppu);
        if (node["name"] is { Kind: SceneNodeKind.String } name)
        {
            sprite.Name = name.AsString;
        }

        return SceneValue.Of(sprite);
    }

    /// <summary>
    /// Rectangle, pivot and pixels per unit are written even when they equal the defaults, so the
    /// output does not depend on what Read would fill in. Anything that is not a Sprite, null
    /// included, becomes a JSON null.
    /// </summary>
    public void Write(Utf8JsonWriter writer, object? value, Type type, SceneWriteContext context)
    {
        if (value is not Sprite sprite)
        {
            writer.WriteNullValue();
            return;
        }

        writer.WriteStartObject();
        writer.WritePropertyName("texture");
        context.WriteValue(writer, sprite.Texture, typeof(Texture2D));
        writer.WritePropertyName("rect");
        context.WriteValue(writer, sprite.Rect, typeof(Rect));
        writer.WritePropertyName("pivot");
        context.WriteValue(writer, sprite.Pivot, typeof(Vector2));
        writer.WritePropertyName("pixelsPerUnit");
        context.WriteValue(writer, sprite.PixelsPerUnit, typeof(float));
        writer.WriteEndObject();
    }
}
