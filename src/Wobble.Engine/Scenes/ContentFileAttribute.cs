namespace Wobble.Engine.Scenes;

/// <summary>
/// Marks a text member that names a file under the content folder ("sounds/coin.wav"): a scene file that gives it a
/// path that leads out of the folder, or names no regular file, fails to load with the problem at the value.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentFileAttribute : Attribute
{
}
