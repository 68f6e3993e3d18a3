namespace Wobble.Engine.Scenes;

// Instances: an object entry naming another scene file becomes a copy of that file's root object, with the entry's
// own name and place, and its removals, additions and overrides applied, before the read outlines any object. The
// copy's values remember the file they stand in, so problems are found there, with the instances that led there.
public sealed partial class SceneReader
{
    private static readonly string[] _instanceKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "instance", "overrides", "add", "remove"];
    private static readonly string[] _entryOwnKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale"];

    /// <summary>The object entry with every instance in it made into its copy; null after reporting a problem with it.</summary>
    private SceneNode? Expand(SceneNode node, string parentPath, SceneReadContext context)
    {
        if (node.Kind != SceneNodeKind.Object)
        {
            return node;
        }

        if (node["instance"] is not null)
        {
            return ExpandInstance(node, parentPath, context);
        }

        if (node["name"] is not { Kind: SceneNodeKind.String } name || node["children"] is not { Kind: SceneNodeKind.Array } children
            || !children.Items.Any(HoldsInstance))
        {
            return node;
        }

        // Only the entries on the way to an instance are copied; the rest of the file is read as it stands.
        var copy = node.Copy();
        ExpandChildren(copy, Join(parentPath, name.AsString), context);
        return copy;
    }

    private static bool HoldsInstance(SceneNode node) =>
        node.Kind == SceneNodeKind.Object
        && (node["instance"] is not null || (node["children"] is { Kind: SceneNodeKind.Array } children && children.Items.Any(HoldsInstance)));

    /// <summary>Makes the instances among the children of a copied object into their copies, in place.</summary>
    private void ExpandChildren(SceneNode copy, string path, SceneReadContext context)
    {
        if (copy["children"] is not { Kind: SceneNodeKind.Array } children)
        {
            return;
        }

        var items = children.EditableItems;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (Expand(items[i], path, context) is { } expanded)
            {
                items[i] = expanded;
            }
            else
            {
                items.RemoveAt(i);
            }
        }
    }

    /// <remarks><paramref name="givenName"/> is the name an instance of this entry's own file gives it, when the entry is that file's root.</remarks>
    private SceneNode? ExpandInstance(SceneNode entry, string parentPath, SceneReadContext context, string? givenName = null)
    {
        var host = context.SourceOf(entry);
        foreach (var (key, value) in entry.Members)
        {
            if (Array.IndexOf(_instanceKeys, key) < 0)
            {
                var hint = key is "components" or "children" ? "; an instance adds them with \"add\": [{\"path\": \"\", \"" + key + "\": [...]}]" : "";
                context.Report(value, $"an instance has no \"{key}\"{hint}" + SceneTypeRegistry.Suggest(key, _instanceKeys));
            }
        }

        var fileNode = entry["instance"]!;
        if (!context.Expect(fileNode, SceneNodeKind.String, "the path of a scene file under the content folder"))
        {
            return null;
        }

        var named = fileNode.AsString;
        var full = SceneFileAccess.Confine(named, context.ContentRoot, [context.ContentRoot], out var problem);
        if (full is null)
        {
            context.Report(fileNode, $"the instance path {SceneReadContext.Quote(named)} is refused: {problem}");
            return null;
        }

        if (host.Includes(full))
        {
            context.Report(fileNode, $"the instance of {SceneReadContext.Quote(named)} is a cycle: the file is already being instanced here");
            return null;
        }

        if (ParsedInstanceFile(fileNode, named, full, context) is not { } file)
        {
            return null;
        }

        if (file["objects"] is not { Kind: SceneNodeKind.Array } objects || objects.Items.Count != 1
            || objects.Items[0]["name"] is not { Kind: SceneNodeKind.String } pieceName)
        {
            context.Report(fileNode, $"{SceneReadContext.Quote(named)} cannot be instanced: a scene file made to be instanced holds one root object with a name");
            return null;
        }

        var name = givenName ?? (entry["name"] is { Kind: SceneNodeKind.String } ownName ? ownName.AsString : pieceName.AsString);
        var path = Join(parentPath, name);
        var source = host.Instance(DisplayName(full, context.File), full, pieceName.AsString, path, entry);
        var copy = file.Copy(source);
        if (copy["materials"] is { } materials)
        {
            ReadMaterials(materials, source, context);
        }

        var root = copy["objects"]!.Items[0];
        if (root["instance"] is not null)
        {
            // A file whose root is itself an instance is a variant of that file.
            if (ExpandInstance(root, parentPath, context, name) is not { } variant)
            {
                return null;
            }

            root = variant;
        }
        else
        {
            ExpandChildren(root, path, context);
        }

        foreach (var (key, value) in entry.Members)
        {
            if (Array.IndexOf(_entryOwnKeys, key) >= 0)
            {
                root.Set(key, value.Copy());
            }
        }

        ApplyRemovals(entry["remove"], root, context);
        ApplyAdditions(entry["add"], root, path, context);
        ApplyOverrides(entry["overrides"], root, context);
        context.Instances[root] = new SceneInstance(named, entry);
        return root;
    }

    private static SceneNode? ParsedInstanceFile(SceneNode fileNode, string named, string full, SceneReadContext context)
    {
        if (context.InstancedFiles.TryGetValue(full, out var parsed))
        {
            return parsed;
        }

        parsed = ParsedFile(fileNode, named, full, "instanced file", "is not a scene file", context);
        if (parsed is not null)
        {
            context.InstancedFiles[full] = parsed;
        }

        return parsed;
    }

    /// <summary>
    /// The JSON of a file a scene names (<paramref name="named"/>, found at <paramref name="full"/>), its lines named as
    /// errors name files; null after a problem, reported at <paramref name="at"/> as the <paramref name="what"/> that cannot
    /// be read or, as <paramref name="notValid"/> says, is not what it should be.
    /// </summary>
    private static SceneNode? ParsedFile(SceneNode at, string named, string full, string what, string notValid, SceneReadContext context)
    {
        var bytes = SceneFileAccess.TryRead(full, SceneFileAccess.MaxSceneBytes, out var problem);
        if (bytes is null)
        {
            context.Report(at, $"the {what} {SceneReadContext.Quote(named)} cannot be read: {problem}");
            return null;
        }

        try
        {
            return SceneJsonParser.Parse(bytes, DisplayName(full, context.File));
        }
        catch (SceneFileException e)
        {
            context.Report(at, $"the {what} {SceneReadContext.Quote(named)} {notValid}: {e.Errors[0]}");
            return null;
        }
    }

    private static string Join(string parent, string name) => parent.Length == 0 ? name : name.Length == 0 ? parent : parent + "/" + name;

    /// <summary>A file as errors name it: from the working folder when the file being read is named that way, else in full.</summary>
    private static string DisplayName(string full, string topFile)
    {
        if (Path.IsPathRooted(topFile))
        {
            return full;
        }

        var relative = Path.GetRelativePath(Environment.CurrentDirectory, full);
        return relative.StartsWith("..", StringComparison.Ordinal) ? full : relative.Replace('\\', '/');
    }
}
