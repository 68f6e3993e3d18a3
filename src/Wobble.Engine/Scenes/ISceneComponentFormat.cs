using System.Text.Json;
using System.Text.Json.Nodes;
using Wobble.Engine.Scenes.Schema;
using Wobble.Engine.Core;

namespace Wobble.Engine.Scenes;

/// <summary>
/// How one kind of component that is more than its fields (a state machine) is read and written. The keys it
/// names are its own; every other key of the component is read as a member by name, as for any component.
/// </summary>
public interface ISceneComponentFormat
{
    /// <summary>The keys this format reads itself.</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>
    /// Reads the format's keys of a component; returns what fills a created component in, or null after
    /// reporting problems through the context.
    /// </summary>
    Action<Component, SceneBuild>? Read(SceneNode node, SceneReadContext context);

    /// <summary>Writes the format's keys of a component (inside the component's object).</summary>
    void Write(Utf8JsonWriter writer, Component component, SceneWriteContext context);

    /// <summary>Adds the JSON Schema of the format's keys to a component's properties; nothing unless the format says more.</summary>
    void Describe(JsonObject properties, SceneSchema schema)
    {
    }
}
