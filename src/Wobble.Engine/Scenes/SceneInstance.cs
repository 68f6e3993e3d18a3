namespace Wobble.Engine.Scenes;

/// <summary>
/// An object made from another scene file: the file as its entry names it and the entry itself (the object's own
/// name and place, and its overrides, additions and removals), which the writer writes back in place of the copy.
/// </summary>
public sealed class SceneInstance
{
    internal SceneInstance(string file, SceneNode entry)
    {
        File = file;
        Entry = entry;
    }

    /// <summary>The instanced scene file, as the entry names it (a path under the content folder).</summary>
    public string File { get; }

    /// <summary>The object entry that names the file, as it was read.</summary>
    public SceneNode Entry { get; }

    /// <summary>The object's own name, tag, layer, active flag and place as the load made them, to tell what changed since.</summary>
    internal (string Name, string Tag, int Layer, bool Active, System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation, System.Numerics.Vector3 Scale) Loaded { get; set; }
}
