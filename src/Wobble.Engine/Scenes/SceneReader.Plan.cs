/*
 * Turns the parsed tree of a scene file into object plans, which Read builds only if no problem
 * was reported. Plan checks the root, then has Expand replace instances with their copies and
 * Outline make a plan for each object and its children. After that it reads the file's own
 * materials, and last has Fill read the values into the plans. The context runs through all these
 * steps and gathers the declared objects, the materials and the problems.
 */
using Wobble.Engine.Core;

namespace Wobble.Engine.Scenes;

// Planning a read: every object of the file outlined (name, place, components, children) before anything is
// built, so a file with problems adds nothing.
public sealed partial class SceneReader
{
    /// <summary>
    /// An empty or partial list also comes back after problems, so the caller must look at the
    /// context's problem count, not at the list.
    /// </summary>
    private List<ObjectPlan> Plan(SceneNode root, SceneReadContext context)
    {
        var plans = new List<ObjectPlan>();
        if (!context.Expect(root, SceneNodeKind.Object, "a scene: an object with \"objects\""))
        {
            return plans;
        }

        foreach (var (key, value) in root.Members)
        {
            // "$schema" names the schema an editor checks the file with; the reader has no use for it.
            if (Array.IndexOf(_rootKeys, key) < 0 && key != "$schema")
            {
                context.Report(value, $"a scene has no \"{key}\"; it holds {string.Join(", ", _rootKeys.Select(k => "\"" + k + "\""))}"
                    + SceneTypeRegistry.Suggest(key, _rootKeys));
            }
        }

        if (root["name"] is { } name)
        {
            // Only the report matters here; Load takes the name itself and falls back to the
            // file's name.
            context.Expect(name, SceneNodeKind.String, "the scene's name");
        }

        var objects = root["objects"];
        if (objects is null)
        {
            context.Report(root, "a scene needs \"objects\", a list of objects");
            return plans;
        }

        if (!context.Expect(objects, SceneNodeKind.Array, "a list of objects"))
        {
            return plans;
        }

        // First the outline (every object's path and component classes), so references can be checked anywhere.
        foreach (var item in objects.Items)
        {
            // Expand comes first because an instance entry may have no name of its own and its
            // children come from the other file; Outline would refuse it or miss them.
            if (Expand(item, "", context) is { } expanded && Outline(expanded, "", context) is { } plan)
            {
                plans.Add(plan);
            }
        }

        // This has to come before Fill, whose component values can name these materials. The
        // materials of instanced files were read during Expand.
        if (root["materials"] is { } materials)
        {
            ReadMaterials(materials, context.SourceOf(root), context);
        }

        // A separate pass after all outlines, so that a value in the first object can refer to the
        // last one.
        foreach (var plan in plans)
        {
            Fill(plan, context);
        }

        return plans;
    }

    /// <summary>
    /// Null drops the object with everything under it, whose problems are then not looked for; a
    /// bad component drops only itself.
    /// </summary>
    private ObjectPlan? Outline(SceneNode node, string parentPath, SceneReadContext context)
    {
        if (!context.Expect(node, SceneNodeKind.Object, "an object {\"name\": ...}"))
        {
            return null;
        }

        // The slash separates the steps of a path: an object named "car/wheel" would look the same
        // as a child "wheel" of "car".
        if (node["name"] is not { Kind: SceneNodeKind.String } nameNode || nameNode.AsString.Length == 0 || nameNode.AsString.Contains('/'))
        {
            context.Report(node["name"] ?? node, "an object needs a \"name\": a text without \"/\"");
            return null;
        }

        var path = parentPath.Length == 0 ? nameNode.AsString : parentPath + "/" + nameNode.AsString;
        // ExpandInstance records its result under this very node; any other object finds nothing
        // and gets null.
        var plan = new ObjectPlan(node, nameNode.AsString, path) { Instance = context.Instances.GetValueOrDefault(node) };
        var componentTypes = new List<Type>();
        if (node["components"] is { } components && context.Expect(components, SceneNodeKind.Array, "a list of components"))
        {
            foreach (var component in components.Items)
            {
                if (!context.Expect(component, SceneNodeKind.Object, "a component {\"class\": ...}"))
                {
                    continue;
                }

                if (component["class"] is not { Kind: SceneNodeKind.String } classNode)
                {
                    context.Report(component["class"] ?? component, "a component needs a \"class\": the name of its class");
                    continue;
                }

                var type = Registry.FindClass(classNode.AsString, typeof(Component), out var problem);
                if (type is null)
                {
                    // The path is set only around this report, so that the problem carries its
                    // object, and cleared so that later reports do not.
                    context.ObjectPath = path;
                    context.Report(classNode, problem);
                    context.ObjectPath = "";
                    continue;
                }

                componentTypes.Add(type);
                plan.Components.Add(new ComponentPlan(component, type));
            }
        }

        // Declared once its component classes are complete and before its children, so a parent
        // comes ahead of them.
        context.DeclareObject(path, componentTypes);
        if (node["children"] is { } children && context.Expect(children, SceneNodeKind.Array, "a list of child objects"))
        {
            foreach (var child in children.Items)
            {
                if (Outline(child, path, context) is { } childPlan)
                {
                    plan.Children.Add(childPlan);
                }
            }
        }

        return plan;
    }
}
