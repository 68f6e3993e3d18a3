using System.Text.Json.Nodes;

namespace Wobble.Engine.Scenes.Schema;

/// <summary>
/// What an assembly adds to the schema and the class catalogue about its own classes: the group a class is listed
/// in, and a member's marks (a range, what it needs, whether a file must give it).
/// </summary>
public interface ISceneSchemaNotes
{
    /// <summary>The group the catalogue lists a class under, or null when this assembly has none for it.</summary>
    string? GroupOf(Type type);

    /// <summary>Adds a member's marks to its schema; returns whether a file must give the member.</summary>
    bool Describe(Type owner, SceneMember member, JsonObject schema);
}
