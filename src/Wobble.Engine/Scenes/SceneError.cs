namespace Wobble.Engine.Scenes;

/// <summary>One problem found in a scene file: the file, the JSON path and line of the value, and what was wrong.</summary>
public sealed record SceneError(string File, string JsonPath, int Line, string Message)
{
    /// <inheritdoc />
    public override string ToString() => $"{File}:{Line}: {JsonPath}: {Message}";
}
