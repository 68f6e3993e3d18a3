using Wobble.Engine.Graphics;

namespace Wobble.Engine.Scenes;

/// <summary>
/// One file's part in a read: the file, where its root object stands when it is an instance, the file and entry
/// that instanced it, and the materials it names. Object paths written in the file are taken from its own root.
/// </summary>
internal sealed class SceneSource
{
    private SceneSource(string file, string fullPath, string rootName, string instancePath, SceneSource? host, SceneNode? entry)
    {
        File = file;
        FullPath = fullPath;
        RootName = rootName;
        InstancePath = instancePath;
        Host = host;
        Entry = entry;
    }

    /// <summary>The file as errors name it.</summary>
    public string File { get; }

    /// <summary>The file's full path, which tells a cycle of instances.</summary>
    public string FullPath { get; }

    /// <summary>The name of the file's root object as the file writes it; empty for the file being read.</summary>
    public string RootName { get; }

    /// <summary>The path in the scene where the root object stands; empty for the file being read.</summary>
    public string InstancePath { get; }

    /// <summary>The source of the file that instanced this one; null for the file being read.</summary>
    public SceneSource? Host { get; }

    /// <summary>The object entry in <see cref="Host"/> that names this file.</summary>
    public SceneNode? Entry { get; }

    /// <summary>The materials the file names, by name.</summary>
    public Dictionary<string, Material> Materials { get; } = new(StringComparer.Ordinal);

    public static SceneSource Top(string file) => new(file, Path.GetFullPath(file), "", "", null, null);

    public SceneSource Instance(string file, string fullPath, string rootName, string instancePath, SceneNode entry) =>
        new(file, fullPath, rootName, instancePath, this, entry);

    /// <summary>
    /// The scene path of an object path written in this file: inside the file's root it is moved to where the instance
    /// stands; any other path is the host file's, and is taken from there.
    /// </summary>
    public string Resolve(string path)
    {
        for (var source = this; source.Host is not null; source = source.Host)
        {
            if (path == source.RootName)
            {
                return source.InstancePath;
            }

            if (path.Length > source.RootName.Length && path[source.RootName.Length] == '/' && path.StartsWith(source.RootName, StringComparison.Ordinal))
            {
                return source.InstancePath + path[source.RootName.Length..];
            }
        }

        return path;
    }

    /// <summary>Whether this file, or one that instanced it, is the file at <paramref name="fullPath"/>.</summary>
    public bool Includes(string fullPath)
    {
        for (var source = this; source is not null; source = source.Host)
        {
            if (string.Equals(source.FullPath, fullPath, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The instances that led to this file, outermost last: "instanced at a.scene.json:12 ($.objects[3]), at ...".</summary>
    public string Chain()
    {
        if (Host is null)
        {
            return "";
        }

        var parts = new List<string>();
        for (var source = this; source.Host is not null; source = source.Host)
        {
            parts.Add($"{source.Host.File}:{source.Entry!.Line} ({source.Entry.Path})");
        }

        return " (instanced at " + string.Join(", in turn instanced at ", parts) + ")";
    }
}
