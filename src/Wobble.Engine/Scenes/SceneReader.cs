using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;

namespace Wobble.Engine.Scenes;

/// <summary>
/// Reads scene files (docs/scene-format.md): objects with their components, fields by name, references by
/// path, materials, and whatever the registry's extensions add (machines). A file is checked whole before
/// anything is created; any problem fails the load with every problem listed, and nothing of it stays.
/// </summary>
public sealed partial class SceneReader
{
    private static readonly string[] _rootKeys = ["name", "materials", "objects"];
    private static readonly string[] _objectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] _classKey = ["class"];

    /// <summary>Creates a reader of the classes in <paramref name="registry"/>; texture paths start at <paramref name="contentRoot"/>.</summary>
    /// <remarks>Without a content folder, textures are looked for from the folder above the scene file's (content/scenes/x → content).</remarks>
    public SceneReader(SceneTypeRegistry registry, string? contentRoot = null)
    {
        Registry = registry;
        ContentRoot = contentRoot;
    }

    /// <summary>The classes and formats files can use.</summary>
    public SceneTypeRegistry Registry { get; }

    /// <summary>
    /// Says what is wrong with a scene name that a file gives a member marked <see cref="SceneReferenceAttribute"/>
    /// (a <c>LoadScene</c> target): null when the game can load it. Without it such names are not checked.
    /// </summary>
    public Func<string, string?>? SceneNameCheck { get; init; }

    /// <summary>The folder texture paths start from, or null for the folder above the scene file's.</summary>
    public string? ContentRoot { get; }

    /// <summary>
    /// The warnings of the latest read that built its objects: what the registry's checks found wrong in the
    /// setup. Each is also written to the game's log as a warning; they do not stop the load.
    /// </summary>
    public IReadOnlyList<SceneError> Warnings { get; private set; } = [];

    /// <summary>Loads a file as a new scene of the game, named as in the file or after the file.</summary>
    /// <exception cref="SceneFileException">The file has problems; no scene was added.</exception>
    public Scene Load(Game game, string file)
    {
        var bytes = ReadFile(file);
        var root = SceneJsonParser.Parse(bytes, file);
        var name = root["name"] is { Kind: SceneNodeKind.String } n ? n.AsString : SceneNameOf(file);
        var scene = game.Scenes.CreateScene(name);
        try
        {
            Read(scene, root, file);
            return scene;
        }
        catch
        {
            game.Scenes.Unload(scene);
            game.ProcessDestroyed();
            throw;
        }
    }

    /// <summary>Adds the objects of a file to an existing scene.</summary>
    /// <exception cref="SceneFileException">The file has problems; nothing was added.</exception>
    public void ReadInto(Scene scene, string file) => Read(scene, SceneJsonParser.Parse(ReadFile(file), file), file);

    /// <summary>Adds the objects of scene-file text to an existing scene; <paramref name="fileName"/> names it in errors.</summary>
    /// <exception cref="SceneFileException">The text has problems; nothing was added.</exception>
    public void ReadText(Scene scene, string json, string fileName) =>
        Read(scene, SceneJsonParser.Parse(System.Text.Encoding.UTF8.GetBytes(json), fileName), fileName);

    /// <summary>The scene name a file gives when it names none: "ride" for ".../ride.scene.json".</summary>
    public static string SceneNameOf(string file)
    {
        var name = Path.GetFileName(file);
        foreach (var suffix in (string[])[".scene.json", ".json"])
        {
            if (name.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
            {
                return name[..^suffix.Length];
            }
        }

        return name;
    }

    private static byte[] ReadFile(string file) =>
        SceneFileAccess.TryRead(file, SceneFileAccess.MaxSceneBytes, out var problem)
            ?? throw new SceneFileException(new SceneError(file, "$", 0, "the file cannot be read: " + problem));

    private void Read(Scene scene, SceneNode root, string file)
    {
        var contentRoot = ContentRoot ?? Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(file))) ?? ".";
        var context = new SceneReadContext(file, Registry, contentRoot, ShaderRegistry.Of(scene.Game))
        {
            SceneFolder = Path.GetDirectoryName(Path.GetFullPath(file)) ?? contentRoot,
            SceneNameCheck = SceneNameCheck,
        };
        var plans = Plan(root, context);
        if (context.ProblemCount > 0)
        {
            throw new SceneFileException(context.Errors, context.ProblemCount - context.Errors.Count, file);
        }

        Build(scene, plans, file);
        Warnings = RunChecks(plans, file);
        foreach (var warning in Warnings)
        {
            scene.Game.Log.Warning(warning.ToString());
        }
    }

    private void Fill(ObjectPlan plan, SceneReadContext context)
    {
        var node = plan.Node;
        context.ObjectPath = plan.Path;
        foreach (var (key, value) in node.Members)
        {
            switch (key)
            {
                case "name" or "components" or "children":
                    break;
                case "tag":
                    if (context.Expect(value, SceneNodeKind.String, "a tag") && value.AsString.Length == 0)
                    {
                        context.Report(value, $"a tag is a name; leave it out for \"{SceneObject.Untagged}\"");
                    }
                    else if (value.Kind == SceneNodeKind.String)
                    {
                        plan.Tag = value.AsString;
                    }

                    break;
                case "layer":
                    if (context.ReadValue(value, typeof(int))?.Immediate is int layer)
                    {
                        if ((uint)layer > 31)
                        {
                            context.Report(value, $"a layer is a number from 0 to 31, not {layer}");
                        }

                        plan.Layer = layer;
                    }

                    break;
                case "active":
                    if (context.ReadValue(value, typeof(bool))?.Immediate is bool active)
                    {
                        plan.Active = active;
                    }

                    break;
                case "position":
                    plan.Position = context.ReadValue(value, typeof(Vector3))?.Immediate as Vector3? ?? Vector3.Zero;
                    break;
                case "rotation":
                    plan.Rotation = context.ReadValue(value, typeof(Quaternion))?.Immediate as Quaternion? ?? Quaternion.Identity;
                    break;
                case "scale":
                    plan.Scale = context.ReadValue(value, typeof(Vector3))?.Immediate as Vector3? ?? Vector3.One;
                    break;
                default:
                    context.Report(value, $"an object has no \"{key}\"" + SceneTypeRegistry.Suggest(key, _objectKeys));
                    break;
            }
        }

        foreach (var component in plan.Components)
        {
            var format = Registry.ComponentFormatFor(component.Type);
            IReadOnlyCollection<string> skip = _classKey;
            if (format is not null)
            {
                component.Apply = format.Read(component.Node, context);
                skip = [.. _classKey, .. format.Keys];
            }

            component.Members = context.ReadMembers(component.Node, component.Type, skip);
        }

        foreach (var child in plan.Children)
        {
            Fill(child, context);
        }

        context.ObjectPath = "";
    }
}
