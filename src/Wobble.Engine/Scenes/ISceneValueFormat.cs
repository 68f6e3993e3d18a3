using System.Text.Json;
using System.Text.Json.Nodes;
using Wobble.Engine.Scenes.Schema;

namespace Wobble.Engine.Scenes;

/// <summary>How values of some types are written in scene files and read back.</summary>
public interface ISceneValueFormat
{
    /// <summary>Whether the format reads and writes values of the type.</summary>
    bool Handles(Type type);

    /// <summary>Reads a value of the type; on a problem reports it through the context and returns null.</summary>
    SceneValue? Read(SceneNode node, Type type, SceneReadContext context);

    /// <summary>Writes a value of the type.</summary>
    void Write(Utf8JsonWriter writer, object? value, Type type, SceneWriteContext context);

    /// <summary>The JSON Schema of the values it reads of the type; any value unless the format says more.</summary>
    JsonObject Describe(Type type, SceneSchema schema) => [];
}
