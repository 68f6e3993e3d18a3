namespace Wobble.Engine.Scenes;

/// <summary>The name a field or property goes by in scene files, when it is not the member's own name.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneNameAttribute(string name) : Attribute
{
    /// <summary>The name used in files.</summary>
    public string Name { get; } = name;
}
