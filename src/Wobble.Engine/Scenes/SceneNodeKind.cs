namespace Wobble.Engine.Scenes;

/// <summary>What a value in a scene file is.</summary>
public enum SceneNodeKind
{
    /// <summary>An object of named members: { ... }.</summary>
    Object,

    /// <summary>A list of values: [ ... ].</summary>
    Array,

    /// <summary>A text in quotes.</summary>
    String,

    /// <summary>A number.</summary>
    Number,

    /// <summary>true or false.</summary>
    Bool,

    /// <summary>null.</summary>
    Null,
}
