namespace Wobble.Engine.Scenes;

/// <summary>
/// Teaches scene files more kinds: an assembly that holds a public implementation with a parameterless
/// constructor has it called when the assembly is added to a <see cref="SceneTypeRegistry"/>.
/// </summary>
public interface ISceneExtension
{
    /// <summary>Adds the assembly's value and component formats to the registry.</summary>
    void Register(SceneTypeRegistry registry);
}
