/*
 * Turns the plans read from a scene file into live objects, then lets the registered checks
 * comment on the result. Build walks the plan trees twice inside one batch: Create makes objects
 * and components, and Assign fills in members, whose references resolve through the path table
 * that the first pass filled. Both passes collect value and creation errors in a shared list
 * instead of stopping at the first, and Build then destroys the new roots and throws if there were
 * any. RunChecks needs the component instances that Create stores in the plans, and its findings
 * are returned as warnings.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Wobble.Engine.Core;

namespace Wobble.Engine.Scenes;

public sealed partial class SceneReader
{
    /// <summary>
    /// Creates what the plan describes in one batch, so that no component runs a hook before every object and
    /// field exists. A setter that refuses its value still fails the load: what was made is destroyed.
    /// </summary>
    private static void Build(Scene scene, List<ObjectPlan> plans, string file)
    {
        var game = scene.Game;
        var byPath = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        // Roots from this index on are treated as this load's own, so a failed load leaves those
        // already in the scene alone.
        var firstRoot = scene.RootObjects.Count;
        var errors = new List<SceneError>();
        ExceptionDispatchInfo? unexpected = null;
        using (game.BeginBatch())
        {
            try
            {
                foreach (var plan in plans)
                {
                    Create(scene, plan, null, byPath, file, errors);
                }

                // References may point forward or into another root's tree, so no value is
                // resolved until the loop above has made the objects of all plans.
                var build = new SceneBuild(scene, byPath);
                foreach (var plan in plans)
                {
                    Assign(plan, build, file, errors);
                }
            }
            catch (Exception e)
            {
                // Whatever went wrong, nothing of the file may stay, nor run a hook past OnCreate.
                unexpected = ExceptionDispatchInfo.Capture(e);
            }

            if (errors.Count > 0 || unexpected is not null)
            {
                // This must happen before the batch closes, since closing it is what lets the
                // held-back hooks run.
                for (var i = firstRoot; i < scene.RootObjects.Count; i++)
                {
                    scene.RootObjects[i].SetActive(false);
                }
            }
        }

        if (errors.Count > 0 || unexpected is not null)
        {
            // Copied to a list first, so that destroying roots cannot disturb the enumeration.
            var created = scene.RootObjects.Skip(firstRoot).ToList();
            foreach (var root in created)
            {
                game.Destroy(root);
            }

            game.ProcessDestroyed();
            // An unexpected exception wins over the collected errors and keeps its original stack
            // trace.
            unexpected?.Throw();
            throw new SceneFileException(errors, 0, file);
        }
    }

    private static void Create(Scene scene, ObjectPlan plan, Transform? parent, Dictionary<string, SceneObject> byPath, string file,
        List<SceneError> errors)
    {
        var sceneObject = scene.CreateObject(plan.Name, parent);
        sceneObject.Tag = plan.Tag;
        // Layers are held to 0 to 31: 40 becomes 31 and -1 becomes 0.
        sceneObject.Layer = System.Math.Clamp(plan.Layer, 0, 31);
        sceneObject.Transform.LocalPosition = plan.Position;
        sceneObject.Transform.LocalRotation = plan.Rotation;
        sceneObject.Transform.LocalScale = plan.Scale;
        sceneObject.Instance = plan.Instance;
        // With two objects at one path the first keeps the entry; ObjectAt already refuses
        // references to such a path.
        byPath.TryAdd(plan.Path, sceneObject);
        foreach (var component in plan.Components)
        {
            try
            {
                // Stays null when creation fails, which makes Assign and Check pass over this
                // component while the rest go on.
                component.Instance = sceneObject.AddComponent(component.Type);
            }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException or InvalidOperationException)
            {
                var reason = (e as TargetInvocationException)?.InnerException?.Message ?? e.Message;
                errors.Add(ErrorAt(component.Node, file, $"object \"{plan.Path}\": {component.Type.Name} could not be created: {reason}"));
            }
        }

        foreach (var child in plan.Children)
        {
            Create(scene, child, sceneObject.Transform, byPath, file, errors);
        }

        sceneObject.SetActive(plan.Active);
        if (plan.Instance is { } instance)
        {
            var transform = sceneObject.Transform;
            // Taken from the object rather than the plan where the two can differ: a planned layer
            // of 40 is recorded as 31, so the clamping does not look like a later change.
            instance.Loaded = (plan.Name, plan.Tag, sceneObject.Layer, plan.Active, transform.LocalPosition, transform.LocalRotation, transform.LocalScale);
        }
    }

    private static void Assign(ObjectPlan plan, SceneBuild build, string file, List<SceneError> errors)
    {
        foreach (var component in plan.Components)
        {
            if (component.Instance is null)
            {
                continue;
            }

            foreach (var (member, value) in component.Members)
            {
                try
                {
                    member.Set(component.Instance!, value.Resolve(build));
                }
                catch (Exception e) when (e is TargetInvocationException or ArgumentException or InvalidOperationException)
                {
                    // Reflection wraps what a setter throws, so the inner message holds the actual
                    // reason.
                    var reason = (e as TargetInvocationException)?.InnerException?.Message ?? e.Message;
                    // The lookup is by exact name, so a key written "Mass" for a member named
                    // "mass" is not found and the error points at the component instead.
                    var node = component.Node[member.Name] ?? component.Node;
                    errors.Add(ErrorAt(node, file, $"object \"{plan.Path}\": {component.Type.Name}.{member.Name} refused the value: {reason}"));
                }
            }

            try
            {
                // Runs after the component's members are set, so it can rely on them; components
                // later in the walk are still unassigned.
                component.Apply?.Invoke(component.Instance!, build);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                errors.Add(ErrorAt(component.Node, file, $"object \"{plan.Path}\": {component.Type.Name}: {e.Message}"));
            }
        }

        foreach (var child in plan.Children)
        {
            Assign(child, build, file, errors);
        }
    }

    /// <summary>A problem at a value, in the file it stands in (an instanced one, with the instances that led there).</summary>
    private static SceneError ErrorAt(SceneNode node, string file, string message) =>
        new(node.Source?.File ?? file, node.Path, node.Line, SceneReadContext.Printable(message) + (node.Source?.Chain() ?? ""));

    /// <summary>
    /// Walks the plans only when checks are registered; otherwise the list comes back empty.
    /// </summary>
    private List<SceneError> RunChecks(List<ObjectPlan> plans, string file)
    {
        var warnings = new SceneWarnings(file);
        if (Registry.Checks.Count > 0)
        {
            foreach (var plan in plans)
            {
                Check(plan, warnings);
            }
        }

        return [.. warnings.All];
    }

    private void Check(ObjectPlan plan, SceneWarnings warnings)
    {
        warnings.ObjectPath = plan.Path;
        foreach (var component in plan.Components)
        {
            if (component.Instance is not { IsAlive: true } instance)
            {
                continue;
            }

            foreach (var check in Registry.Checks)
            {
                try
                {
                    check.Check(instance, component.Node, warnings);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // A check that fails says so rather than stopping the load it only advises on.
                    warnings.Warn(component.Node, $"{component.Type.Name} could not be checked: {check.GetType().Name} threw {e.GetType().Name}: {e.Message}");
                }
            }
        }

        // Children come after the object's own components because each nested call changes
        // ObjectPath and leaves it empty.
        foreach (var child in plan.Children)
        {
            Check(child, warnings);
        }

        warnings.ObjectPath = "";
    }

    private sealed class ObjectPlan(SceneNode node, string name, string path)
    {
        public SceneNode Node { get; } = node;

        public string Name { get; } = name;

        public string Path { get; } = path;

        public string Tag { get; set; } = SceneObject.Untagged;

        public int Layer { get; set; }

        public bool Active { get; set; } = true;

        public Vector3 Position { get; set; }

        /// <summary>
        /// Set explicitly because a default Quaternion is all zeros, which is no rotation; likewise
        /// a default Scale would flatten the object to nothing.
        /// </summary>
        public Quaternion Rotation { get; set; } = Quaternion.Identity;

        public Vector3 Scale { get; set; } = Vector3.One;

        public List<ComponentPlan> Components { get; } = [];

        public List<ObjectPlan> Children { get; } = [];

        public SceneInstance? Instance { get; init; }
    }

    private sealed class ComponentPlan(SceneNode node, Type type)
    {
        public SceneNode Node { get; } = node;

        public Type Type { get; } = type;

        public List<(SceneMember Member, SceneValue Value)> Members { get; set; } = [];

        /// <summary>
        /// Optional work beyond plain member values; null when the component needs none.
        /// </summary>
        public Action<Component, SceneBuild>? Apply { get; set; }

        public Component? Instance { get; set; }
    }
}
