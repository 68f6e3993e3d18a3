/*
 * Resolves what the entries of an instance's "remove", "add" and "overrides" lists point at,
 * inside the copy being changed. The callers enumerate EntriesOf, pass each entry to TargetObject
 * to walk its path from the copy's root, and use TargetComponent when the entry gives a class. A
 * lookup that fails leaves a report in the context and returns null, so the caller skips that
 * entry and goes on to the next. Lookups see the tree as earlier entries left it, so component
 * indexes count what is there at that moment.
 */
using Wobble.Engine.Core;

namespace Wobble.Engine.Scenes;

// Finding what an instance's removal, addition or override names: its entries checked for their keys, the object at a
// path inside the instance, and a component of it by class and index or name.
public sealed partial class SceneReader
{
    /// <summary>
    /// Runs lazily: an entry is checked only when the caller asks for it, after the edits of the
    /// entries before it. A missing list yields nothing and is no problem.
    /// </summary>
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

            // The loop goes on after a wrong key so that each one is reported; a single wrong key
            // drops the whole entry.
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
        // These values stand when the path has no steps; ApplyRemovals takes a null parent to mean
        // the root.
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
        // Empty steps are dropped, so "" stays at the root and "/body//wheel/" walks like
        // "body/wheel".
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var children = at["children"] is { Kind: SceneNodeKind.Array } list ? list.Items : [];
            index = -1;
            // The scan does not stop at a match, because a second one makes the path ambiguous:
            // with children wheel, body, wheel, index becomes 0 and the item at 2 is reported.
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

            // The parent trails one step behind: after "body/wheel" it is the body, and index is
            // the wheel's place in the body's children.
            parent = at;
            at = children[index];
            walked = Join(walked, name);
        }

        return at;
    }

    /// <summary>The component an entry's "class" and "index" name on an object of the instance; null after reporting it missing.</summary>
    private SceneNode? TargetComponent(SceneNode item, SceneNode target, SceneReadContext context)
    {
        // The caller must have checked that the entry has a "class"; both callers do.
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

        // Without an index the first match is taken.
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
            // The count goes up last, only for a component whose class and name both fit. For
            // index 1 of class Light among Light, Body, Light, the first compares 0 with 1, Body
            // is not counted, and the third compares 1 with 1 and is returned. Classes are
            // compared as resolved types, not as text.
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
        // The loop has run to its end here, so found is the full number of components of that
        // class.
        context.Report(classNode, found == 0
            ? $"the object \"{objectName}\" of the instance has no {type.Name}"
            : $"the object \"{objectName}\" of the instance has {found} {type.Name}, so none has index {wanted}");
        return null;
    }
}
