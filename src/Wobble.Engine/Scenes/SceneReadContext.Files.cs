using Wobble.Engine.Graphics;

namespace Wobble.Engine.Scenes;

// The files a scene names: textures read once per load, and the scene names and content files members name, checked
// where the file gives them.
public sealed partial class SceneReadContext
{
    /// <summary>The texture in a file under the content folder, read once per load; null after reporting a problem.</summary>
    public Texture2D? TextureFile(SceneNode node, string relativePath)
    {
        if (_textures.TryGetValue(relativePath, out var cached))
        {
            return cached;
        }

        // A scene reaches only files in the content folder or beside itself, and only regular files of bounded size.
        var full = SceneFileAccess.Confine(relativePath, ContentRoot, [ContentRoot, SceneFolder], out var problem);
        if (full is null)
        {
            Report(node, $"the texture path {Quote(relativePath)} is refused: {problem}");
            return null;
        }

        var bytes = SceneFileAccess.TryRead(full, SceneFileAccess.MaxImageBytes, out problem);
        if (bytes is null)
        {
            Report(node, $"no texture file {Quote(relativePath)} can be read (looked for {full}): {problem}");
            return null;
        }

        var texture = new Texture2D(1, 1) { Name = relativePath.Replace('\\', '/') };
        if (!texture.LoadImage(bytes))
        {
            Report(node, $"{Quote(relativePath)} is not a PNG or other image the engine reads");
            return null;
        }

        _textures[relativePath] = texture;
        return texture;
    }

    /// <summary>Checks the scene name or content file a member names with a literal text, where a file gives it.</summary>
    private void CheckNamedFile(SceneMember member, SceneNode value)
    {
        if (value.Kind != SceneNodeKind.String || value.AsString.Length == 0)
        {
            return;
        }

        var named = value.AsString;
        if (member.NamesScene && SceneNameCheck?.Invoke(named) is { } problem)
        {
            Report(value, $"{member.Name}: {problem}");
        }

        if (member.NamesContentFile)
        {
            var full = SceneFileAccess.Confine(named, ContentRoot, [ContentRoot], out problem);
            if (full is null)
            {
                Report(value, $"{member.Name}: the path {Quote(named)} is refused: {problem}");
            }
            else if (!SceneFileAccess.IsRegularFile(full))
            {
                Report(value, $"{member.Name}: there is no file {Quote(named)} in the content folder (looked for {full})");
            }
        }
    }

    /// <summary>Says what is wrong with a scene name a member marked <see cref="SceneReferenceAttribute"/> is given; null when it loads.</summary>
    internal Func<string, string?>? SceneNameCheck { get; init; }
}
