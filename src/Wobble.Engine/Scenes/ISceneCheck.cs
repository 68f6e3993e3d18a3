using Wobble.Engine.Core;

namespace Wobble.Engine.Scenes;

/// <summary>
/// A designer's check of a component just read from a scene file: problems it finds are warnings, and the
/// scene still loads. Extensions add checks to the <see cref="SceneTypeRegistry"/>.
/// </summary>
public interface ISceneCheck
{
    /// <summary>Warns, through <paramref name="warnings"/>, about each problem of a component read from <paramref name="node"/>.</summary>
    void Check(Component component, SceneNode node, SceneWarnings warnings);
}
