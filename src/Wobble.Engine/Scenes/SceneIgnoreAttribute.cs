namespace Wobble.Engine.Scenes;

/// <summary>Keeps a public field or property out of scene files (a view onto other state, or run-time only).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneIgnoreAttribute : Attribute
{
}
