/*
 * Builds a SkeletonData from a parsed node tree in one pass. Both public entry points end in the
 * private Read, which makes one reader for each file, lets ReadRoot walk the tree, and then either
 * throws the gathered errors or hands over the data. The section readers share _data and _errors:
 * each looks up names in what was read before it and reports what it cannot resolve. That makes
 * the order in ReadRoot matter: bones come before the slots that name them, and setup attachments
 * are checked only once slots and skins are in.
 */
using System.Text;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.Engine.Scenes;

namespace Wobble.Engine.Skeletons;

/// <summary>
/// Reads skeleton files (the JSON of docs/skeleton-format.md) into <see cref="SkeletonData"/>. A file is checked
/// whole: every problem is collected and reported at once with its line and JSON path, and nothing is returned.
/// </summary>
public sealed partial class SkeletonJson
{
    private readonly string _file;
    private readonly string _imageFolder;
    /// <summary>
    /// One entry is enough to make Read throw, so code that drops a faulty node has to add an error
    /// here, or the caller gets incomplete data without being told.
    /// </summary>
    private readonly List<SceneError> _errors = [];
    private readonly Dictionary<string, Texture2D> _images = new(StringComparer.Ordinal);
    private readonly SkeletonData _data;

    private SkeletonJson(string file, string imageFolder, string name)
    {
        _file = file;
        _imageFolder = imageFolder;
        _data = new SkeletonData(name);
    }

    /// <summary>Reads a skeleton file; images it names are found relative to its folder.</summary>
    /// <param name="path">The file to read.</param>
    /// <param name="name">The data's name; the file's path when left out.</param>
    /// <exception cref="SkeletonFileException">The file is missing or holds problems.</exception>
    public static SkeletonData ReadFile(string path, string? name = null)
    {
        var bytes = SceneFileAccess.TryRead(path, SceneFileAccess.MaxSceneBytes, out var problem)
            ?? throw new SkeletonFileException([new SceneError(path, "$", 0, "the skeleton file cannot be read: " + problem)]);
        // The full path is taken first so that a bare "hero.json" gives the current directory
        // rather than an empty folder. The name passed on falls back to the path, so a "name"
        // inside the file counts only when the caller passes an empty one.
        return Read(bytes, path, Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", name ?? path);
    }

    /// <summary>Reads a skeleton from JSON text; <paramref name="file"/> names it in errors.</summary>
    /// <exception cref="SkeletonFileException">The text holds problems.</exception>
    public static SkeletonData Read(string json, string file = "skeleton", string? imageFolder = null, string name = "") =>
        Read(Encoding.UTF8.GetBytes(json), file, imageFolder ?? Directory.GetCurrentDirectory(), name);

    private static SkeletonData Read(byte[] utf8, string file, string imageFolder, string name)
    {
        SceneNode root;
        try
        {
            root = SceneJsonParser.Parse(utf8, file);
        }
        catch (SceneFileException e)
        {
            // Syntax errors are passed on unchanged under the skeleton's own exception type, so
            // callers have one type to catch for both bad JSON and bad content.
            throw new SkeletonFileException(e.Errors);
        }

        var reader = new SkeletonJson(file, imageFolder, name);
        reader.ReadRoot(root);
        if (reader._errors.Count > 0)
        {
            throw new SkeletonFileException(reader._errors);
        }

        return reader._data;
    }

    private void ReadRoot(SceneNode root)
    {
        if (!Expect(root, SceneNodeKind.Object, "a skeleton object"))
        {
            return;
        }

        CheckKeys(root, "the skeleton", "name", "bones", "slots", "skins", "events", "animations");
        // A name given by the caller wins; the file's own fills in only when the caller's is
        // empty, and an empty one in the file is ignored.
        if (root["name"] is { } nameNode && Text(nameNode) is { Length: > 0 } name && _data.Name.Length == 0)
        {
            _data.Name = name;
        }

        if (root["bones"] is not { } bones || bones.Kind != SceneNodeKind.Array || bones.Items.Count == 0)
        {
            // The error points at the faulty "bones" value, or at the root when the key is
            // missing. Reading stops here because every slot would otherwise add an unknown bone
            // error of its own.
            Report(root["bones"] ?? root, "a skeleton needs \"bones\": a list of at least one bone");
            return;
        }

        foreach (var bone in bones.Items)
        {
            ReadBone(bone);
        }

        if (root["slots"] is { } slots && Expect(slots, SceneNodeKind.Array, "a list of slots"))
        {
            foreach (var slot in slots.Items)
            {
                ReadSlot(slot);
            }
        }

        if (root["events"] is { } events && Expect(events, SceneNodeKind.Object, "an object of events by name"))
        {
            foreach (var (eventName, node) in events.Members)
            {
                ReadEvent(eventName, node);
            }
        }

        if (root["skins"] is { } skins && Expect(skins, SceneNodeKind.Object, "an object of skins by name"))
        {
            ReadSkins(skins);
        }

        // Has to run after both slots and skins are read: run earlier, it would find no skins and
        // report each slot that has a setup attachment.
        CheckSetupAttachments();
        if (root["animations"] is { } animations && Expect(animations, SceneNodeKind.Object, "an object of animations by name"))
        {
            foreach (var (animationName, node) in animations.Members)
            {
                ReadAnimation(animationName, node);
            }
        }
    }

    private void ReadBone(SceneNode node)
    {
        if (!Expect(node, SceneNodeKind.Object, "a bone object"))
        {
            return;
        }

        CheckKeys(node, "a bone", "name", "parent", "length", "x", "y", "rotation", "scaleX", "scaleY");
        if (RequiredName(node, "bone") is not { } name)
        {
            return;
        }

        BoneData? parent = null;
        if (node["parent"] is { } parentNode && Text(parentNode) is { } parentName)
        {
            // Only bones already accepted are found. With "leg" (parent "hip") listed before
            // "hip", the lookup gives null and "leg" is reported. A bone that was dropped is
            // missing here too, so its children are reported as well.
            parent = _data.FindBone(parentName);
            if (parent is null)
            {
                Report(parentNode, $"no bone \"{parentName}\" before this one; a parent comes before its children"
                    + SceneTypeRegistry.Suggest(parentName, BoneNames()));
                return;
            }
        }
        else if (_data.Bones.Count > 0)
        {
            // The count covers accepted bones only, so this is reached once a root exists. While
            // there is none, a bone without a parent passes and becomes the root.
            Report(node, $"bone \"{name}\" has no \"parent\"; only the first bone is the root");
            return;
        }

        // Checked before adding, so the first bone of a name stays and later ones are dropped with
        // an error.
        if (_data.FindBone(name) is not null)
        {
            Report(node["name"]!, $"a second bone named \"{name}\"");
            return;
        }

        var bone = _data.AddBone(name, parent);
        bone.Length = Number(node, "length", 0f);
        bone.X = Number(node, "x", 0f);
        bone.Y = Number(node, "y", 0f);
        bone.Rotation = Number(node, "rotation", 0f);
        // Scale falls back to 1 while the other values fall back to 0; a fallback of 0 here would
        // collapse the bone.
        bone.ScaleX = Number(node, "scaleX", 1f);
        bone.ScaleY = Number(node, "scaleY", 1f);
    }

    private void ReadSlot(SceneNode node)
    {
        if (!Expect(node, SceneNodeKind.Object, "a slot object"))
        {
            return;
        }

        CheckKeys(node, "a slot", "name", "bone", "color", "attachment");
        // The name is tested first, so a slot without a usable one is dropped before its bone is
        // looked up.
        if (RequiredName(node, "slot") is not { } name || BoneAt(node, "bone") is not { } bone)
        {
            return;
        }

        if (_data.FindSlot(name) is not null)
        {
            Report(node["name"]!, $"a second slot named \"{name}\"");
            return;
        }

        var slot = _data.AddSlot(name, bone);
        slot.Color = ColorAt(node, "color") ?? Color.White;
        // An explicit null means the same as leaving the key out: AttachmentName stays null and
        // the slot is empty in the setup pose.
        if (node["attachment"] is { } attachment && !attachment.IsNull)
        {
            slot.AttachmentName = Text(attachment);
        }
    }

    private void ReadEvent(string name, SceneNode node)
    {
        if (!Expect(node, SceneNodeKind.Object, "an event object such as {\"int\": 0, \"float\": 0, \"string\": \"\"}"))
        {
            return;
        }

        CheckKeys(node, "an event", "int", "float", "string");
        var data = _data.AddEvent(name);
        data.Int = Whole(node, "int", 0);
        data.Float = Number(node, "float", 0f);
        data.String = node["string"] is { } text ? Text(text) ?? "" : "";
    }

    /// <summary>
    /// One skin holding the attachment is enough. If slot "hand" shows "sword" and only the skin
    /// "knight" has it, the slot passes, though it may look empty under other skins.
    /// </summary>
    private void CheckSetupAttachments()
    {
        foreach (var slot in _data.Slots)
        {
            if (slot.AttachmentName is { } name && !AnySkinHas(slot.Index, name))
            {
                _errors.Add(new SceneError(_file, "$.slots", 0,
                    $"slot \"{slot.Name}\" shows \"{name}\" in the setup pose, but no skin has an attachment \"{name}\" for it"));
            }
        }
    }

    private bool AnySkinHas(int slotIndex, string name)
    {
        foreach (var skin in _data.Skins)
        {
            // Skins are keyed by slot and name together, so a "sword" stored for slot 3 does not
            // satisfy slot 2.
            if (skin.Get(slotIndex, name) is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Evaluated when enumerated, so suggestions cover the bones accepted up to that moment.
    /// </summary>
    private IEnumerable<string> BoneNames() => _data.Bones.Select(b => b.Name);

    /// <summary>
    /// Gives null when the key is missing, its value yields no text or no bone has that name;
    /// callers then drop the node they are reading.
    /// </summary>
    private BoneData? BoneAt(SceneNode node, string key)
    {
        if (node[key] is not { } boneNode)
        {
            Report(node, $"\"{key}\" is required");
            return null;
        }

        if (Text(boneNode) is not { } name)
        {
            return null;
        }

        var bone = _data.FindBone(name);
        if (bone is null)
        {
            Report(boneNode, $"no bone \"{name}\"" + SceneTypeRegistry.Suggest(name, BoneNames()));
        }

        return bone;
    }

    /// <summary>
    /// Null tells the caller to drop the node. Empty names are caught here as a reported problem,
    /// because the SlotData constructor throws on them.
    /// </summary>
    private string? RequiredName(SceneNode node, string kind)
    {
        if (node["name"] is not { } nameNode)
        {
            Report(node, $"a {kind} needs a \"name\"");
            return null;
        }

        var name = Text(nameNode);
        if (name is { Length: 0 })
        {
            Report(nameNode, $"a {kind}'s name cannot be empty");
            return null;
        }

        return name;
    }

    /// <summary>
    /// The position comes from the node passed in, so for a missing key pass the object that should
    /// have held it.
    /// </summary>
    private void Report(SceneNode node, string message) => _errors.Add(new SceneError(_file, node.Path, node.Line, message));
}
