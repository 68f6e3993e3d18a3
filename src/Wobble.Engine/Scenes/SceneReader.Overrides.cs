/*
 * Edits an instance's copy in place, as the entry that placed it asks. ExpandInstance calls
 * ApplyRemovals, ApplyAdditions and ApplyOverrides in that order, so an override can reach an
 * object that was just added but not one that was removed. An entry with a problem is reported and
 * skipped while the others still apply; the problem count later stops the load. What goes into the
 * tree is a copy of the entry's node, so later edits there leave the entry as it was.
 */
namespace Wobble.Engine.Scenes;

// What an instance's entry changes in its copy: removals, additions and overrides, each found by the path of an object
// inside the instance and, for components, by class and index or name.
public sealed partial class SceneReader
{
    /// <summary>
    /// "name" is not among these, so an override cannot rename an object.
    /// </summary>
    private static readonly string[] _objectFieldKeys = ["tag", "layer", "active", "position", "rotation", "scale"];
    private static readonly string[] _overrideKeys = ["path", "class", "name", "index", "field", "value"];
    private static readonly string[] _addKeys = ["path", "components", "children"];
    private static readonly string[] _removeKeys = ["path", "class", "name", "index"];

    /// <summary>
    /// Entries apply one after another, and each removal shifts the indexes after it. With three
    /// components of a class, removing index 0 and then index 1 takes out the first and the third.
    /// </summary>
    private void ApplyRemovals(SceneNode? list, SceneNode root, SceneReadContext context)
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

                // TargetObject found the target at this index of this list, and nothing has
                // changed the list since.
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

            // The path in the whole scene, which Expand needs for instances among the added
            // children: "wheel" in an instance at "track/car" gives "track/car/wheel".
            var targetPath = Join(rootPath, item["path"] is { Kind: SceneNodeKind.String } p ? p.AsString : "");
            // TargetObject accepts "wheel/", so the slash at its end has to go before names are
            // joined on.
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

                // An object without such a list gets an empty one, so that the additions have a
                // place to go.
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
                    // The copy's own children were expanded before additions are applied, and
                    // Outline expands nothing, so an instance added here must be expanded now.
                    // Null means that failed with a report, and the child is left out.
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

                // The value is not checked here; Fill reads it like any other, so a layer of 40 is
                // reported there.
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
        // For "variables.par3.value" the walk goes from the component to its "variables", there to
        // the item named "par3" if that is a list, and sets "value" on it.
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
                    // The last step may name a member the object does not have yet; a step before
                    // it must already exist, since none is created on the way.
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
                // An item is replaced, never appended: ItemIndex gives null for an index equal to
                // the count.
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
            // The steps before the failing one are quoted: if "variables.par9.value" fails at
            // "par9", i is 1 and the text names "variables".
            context.Report(fieldNode, $"the override's field \"{fieldNode.AsString}\" leads nowhere: \"{string.Join('.', steps[..i])}\" "
                + $"has no \"{step}\"" + SceneTypeRegistry.Suggest(step, known));
            return;
        }
    }

    private static int? ItemIndex(SceneNode list, string step)
    {
        // Digits only, so "-1" is looked up as a name. A step that parses is only ever an index:
        // in a list of three, "2" gives the last item and "3" gives null.
        if (int.TryParse(step, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index))
        {
            return index < list.Items.Count ? index : null;
        }

        // The first item of that name wins.
        for (var i = 0; i < list.Items.Count; i++)
        {
            if (list.Items[i]["name"] is { Kind: SceneNodeKind.String } name && name.AsString == step)
            {
                return i;
            }
        }

        return null;
    }
}
