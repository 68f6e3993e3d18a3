using Wobble.Engine.Core;

namespace Wobble.Engine.Scenes;

// Instances: an object entry naming another scene file becomes a copy of that file's root object, with the entry's
// own name and place, and its removals, additions and overrides applied, before the read outlines any object. The
// copy's values remember the file they stand in, so problems are found there, with the instances that led there.
public sealed partial class SceneReader
{
    private static readonly string[] _instanceKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "instance", "overrides", "add", "remove"];
    private static readonly string[] _entryOwnKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale"];
    private static readonly string[] _objectFieldKeys = ["tag", "layer", "active", "position", "rotation", "scale"];
    private static readonly string[] _overrideKeys = ["path", "class", "name", "index", "field", "value"];
    private static readonly string[] _addKeys = ["path", "components", "children"];
    private static readonly string[] _removeKeys = ["path", "class", "name", "index"];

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

        ApplyRemovals(entry["remove"], root, path, context);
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

        var bytes = SceneFileAccess.TryRead(full, SceneFileAccess.MaxSceneBytes, out var problem);
        if (bytes is null)
        {
            context.Report(fileNode, $"the instanced file {SceneReadContext.Quote(named)} cannot be read: {problem}");
            return null;
        }

        try
        {
            parsed = SceneJsonParser.Parse(bytes, DisplayName(full, context.File));
        }
        catch (SceneFileException e)
        {
            context.Report(fileNode, $"the instanced file {SceneReadContext.Quote(named)} is not a scene file: {e.Errors[0]}");
            return null;
        }

        context.InstancedFiles[full] = parsed;
        return parsed;
    }

    private void ApplyRemovals(SceneNode? list, SceneNode root, string rootPath, SceneReadContext context)
    {
        foreach (var item in EntriesOf(list, "removals {\"path\": ...} or {\"path\": ..., \"class\": ...}", _removeKeys, context))
        {
            if (TargetObject(item, root, context, out var parent, out var index) is not { } target)
            {
                continue;
            }

            if (item["class"] is null)
            {
                if (parent is null)
                {
                    context.Report(item["path"] ?? item, "an instance cannot remove its own root object; leave the instance out instead");
                    continue;
                }

                parent["children"]!.EditableItems.RemoveAt(index);
                continue;
            }

            if (TargetComponent(item, target, context) is { } component)
            {
                target["components"]!.EditableItems.Remove(component);
            }
        }
    }

    private void ApplyAdditions(SceneNode? list, SceneNode root, string rootPath, SceneReadContext context)
    {
        foreach (var item in EntriesOf(list, "additions {\"path\": ..., \"components\": [...], \"children\": [...]}", _addKeys, context))
        {
            if (TargetObject(item, root, context, out _, out _) is not { } target)
            {
                continue;
            }

            var targetPath = Join(rootPath, item["path"] is { Kind: SceneNodeKind.String } p ? p.AsString : "");
            if (targetPath.EndsWith('/'))
            {
                targetPath = targetPath[..^1];
            }

            foreach (var key in (string[])["components", "children"])
            {
                if (item[key] is not { } added || !context.Expect(added, SceneNodeKind.Array, "a list of " + key))
                {
                    continue;
                }

                if (target[key] is null)
                {
                    target.Set(key, SceneNode.EmptyListAt(added, target.Path + "." + key));
                }

                if (!context.Expect(target[key]!, SceneNodeKind.Array, "a list of " + key))
                {
                    continue;
                }

                foreach (var one in added.Items)
                {
                    var copy = one.Copy();
                    if (key == "children" && Expand(copy, targetPath, context) is { } expanded)
                    {
                        target[key]!.EditableItems.Add(expanded);
                    }
                    else if (key == "components")
                    {
                        target[key]!.EditableItems.Add(copy);
                    }
                }
            }
        }
    }

    private void ApplyOverrides(SceneNode? list, SceneNode root, SceneReadContext context)
    {
        foreach (var item in EntriesOf(list, "overrides {\"path\", \"class\", \"field\", \"value\"}", _overrideKeys, context))
        {
            if (item["field"] is not { Kind: SceneNodeKind.String } fieldNode || fieldNode.AsString.Length == 0)
            {
                context.Report(item["field"] ?? item, "an override needs a \"field\": the member to set, such as \"mass\" or \"variables.par3.value\"");
                continue;
            }

            if (item["value"] is not { } value)
            {
                context.Report(item, "an override needs a \"value\"");
                continue;
            }

            if (TargetObject(item, root, context, out _, out _) is not { } target)
            {
                continue;
            }

            var field = fieldNode.AsString;
            if (item["class"] is null)
            {
                if (Array.IndexOf(_objectFieldKeys, field) < 0)
                {
                    context.Report(fieldNode, $"an override of an object sets one of {string.Join(", ", _objectFieldKeys)}, not \"{field}\"; "
                        + "name a \"class\" to set a component's field" + SceneTypeRegistry.Suggest(field, _objectFieldKeys));
                    continue;
                }

                target.Set(field, value.Copy());
                continue;
            }

            if (TargetComponent(item, target, context) is { } component)
            {
                SetField(component, fieldNode, value.Copy(), context);
            }
        }
    }

    /// <summary>Sets a member of a component by a dotted path; a list step is an index or the name of one of its items.</summary>
    private static void SetField(SceneNode component, SceneNode fieldNode, SceneNode value, SceneReadContext context)
    {
        var steps = fieldNode.AsString.Split('.');
        var at = component;
        for (var i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            var last = i == steps.Length - 1;
            if (at.Kind == SceneNodeKind.Object)
            {
                if (last)
                {
                    at.Set(step, value);
                    return;
                }

                if (at[step] is { } next)
                {
                    at = next;
                    continue;
                }
            }
            else if (at.Kind == SceneNodeKind.Array && ItemIndex(at, step) is { } index)
            {
                if (last)
                {
                    at.EditableItems[index] = value;
                    return;
                }

                at = at.Items[index];
                continue;
            }

            var known = at.Kind == SceneNodeKind.Object ? at.Members.Select(m => m.Key)
                : at.Items.Select(item => item["name"] is { Kind: SceneNodeKind.String } n ? n.AsString : "").Where(n => n.Length > 0);
            context.Report(fieldNode, $"the override's field \"{fieldNode.AsString}\" leads nowhere: \"{string.Join('.', steps[..i])}\" "
                + $"has no \"{step}\"" + SceneTypeRegistry.Suggest(step, known));
            return;
        }
    }

    private static int? ItemIndex(SceneNode list, string step)
    {
        if (int.TryParse(step, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index))
        {
            return index < list.Items.Count ? index : null;
        }

        for (var i = 0; i < list.Items.Count; i++)
        {
            if (list.Items[i]["name"] is { Kind: SceneNodeKind.String } name && name.AsString == step)
            {
                return i;
            }
        }

        return null;
    }

    private static IEnumerable<SceneNode> EntriesOf(SceneNode? list, string what, string[] keys, SceneReadContext context)
    {
        if (list is null || !context.Expect(list, SceneNodeKind.Array, "a list of " + what))
        {
            yield break;
        }

        foreach (var item in list.Items)
        {
            if (!context.Expect(item, SceneNodeKind.Object, what))
            {
                continue;
            }

            var good = true;
            foreach (var (key, value) in item.Members)
            {
                if (Array.IndexOf(keys, key) < 0)
                {
                    context.Report(value, $"this entry has no \"{key}\"; it holds {string.Join(", ", keys.Select(k => "\"" + k + "\""))}"
                        + SceneTypeRegistry.Suggest(key, keys));
                    good = false;
                }
            }

            if (good)
            {
                yield return item;
            }
        }
    }

    /// <summary>The object an entry's "path" names inside the instance ("" or left out for its root); null after reporting it missing.</summary>
    private static SceneNode? TargetObject(SceneNode item, SceneNode root, SceneReadContext context, out SceneNode? parent, out int index)
    {
        parent = null;
        index = -1;
        var pathNode = item["path"];
        if (pathNode is not null && !context.Expect(pathNode, SceneNodeKind.String, "the path of an object inside the instance (\"\" for its root)"))
        {
            return null;
        }

        var path = pathNode?.AsString ?? "";
        var at = root;
        var walked = "";
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var children = at["children"] is { Kind: SceneNodeKind.Array } list ? list.Items : [];
            index = -1;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i]["name"] is { Kind: SceneNodeKind.String } n && n.AsString == name)
                {
                    if (index >= 0)
                    {
                        context.Report(pathNode!, $"the instance has two objects at \"{Join(walked, name)}\"; the path names neither");
                        return null;
                    }

                    index = i;
                }
            }

            if (index < 0)
            {
                var names = children.Select(c => c["name"] is { Kind: SceneNodeKind.String } n ? Join(walked, n.AsString) : "").Where(n => n.Length > 0);
                context.Report(pathNode!, $"the instance has no object at \"{path}\"" + SceneTypeRegistry.Suggest(Join(walked, name), names));
                return null;
            }

            parent = at;
            at = children[index];
            walked = Join(walked, name);
        }

        return at;
    }

    /// <summary>The component an entry's "class" and "index" name on an object of the instance; null after reporting it missing.</summary>
    private SceneNode? TargetComponent(SceneNode item, SceneNode target, SceneReadContext context)
    {
        var classNode = item["class"]!;
        if (!context.Expect(classNode, SceneNodeKind.String, "the class of a component"))
        {
            return null;
        }

        var type = Registry.FindClass(classNode.AsString, typeof(Component), out var problem);
        if (type is null)
        {
            context.Report(classNode, problem);
            return null;
        }

        var wanted = 0;
        if (item["index"] is { } indexNode && context.ReadValue(indexNode, typeof(int))?.Immediate is int index)
        {
            wanted = index;
        }

        // A machine (or any component with a "name") may be picked by that name rather than by its index.
        var named = item["name"] is { Kind: SceneNodeKind.String } nameNode ? nameNode.AsString : null;
        var found = 0;
        foreach (var component in target["components"] is { Kind: SceneNodeKind.Array } list ? list.Items : [])
        {
            if (component["class"] is { Kind: SceneNodeKind.String } c && Registry.FindClass(c.AsString, typeof(Component), out _) == type
                && (named is null || (component["name"] is { Kind: SceneNodeKind.String } n && n.AsString == named)) && found++ == wanted)
            {
                return component;
            }
        }

        if (named is not null)
        {
            context.Report(item["name"]!, $"no {type.Name} of the instance's object is named \"{named}\"");
            return null;
        }

        var objectName = target["name"] is { Kind: SceneNodeKind.String } objectNode ? objectNode.AsString : "?";
        context.Report(classNode, found == 0
            ? $"the object \"{objectName}\" of the instance has no {type.Name}"
            : $"the object \"{objectName}\" of the instance has {found} {type.Name}, so none has index {wanted}");
        return null;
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
