namespace Wobble.Engine.Scenes;

/// <summary>
/// Marks a member that names a scene to load: a scene file that gives it a literal name the game cannot load (no such
/// scene, or a path that leads out of the scene folders) fails to load with the problem at the value.
/// </summary>
/// <remarks>The names are checked by <see cref="SceneReader.SceneNameCheck"/>; a reader without one leaves them unchecked.</remarks>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneReferenceAttribute : Attribute
{
}
