using System.Globalization;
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
        if (root["name"] is { } nameNode && Text(nameNode) is { Length: > 0 } name && _data.Name.Length == 0)
        {
            _data.Name = name;
        }

        if (root["bones"] is not { } bones || bones.Kind != SceneNodeKind.Array || bones.Items.Count == 0)
        {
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
            Report(node, $"bone \"{name}\" has no \"parent\"; only the first bone is the root");
            return;
        }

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
            if (skin.Get(slotIndex, name) is not null)
            {
                return true;
            }
        }

        return false;
    }

    private IEnumerable<string> BoneNames() => _data.Bones.Select(b => b.Name);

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

    private void CheckKeys(SceneNode node, string what, params string[] known)
    {
        foreach (var (key, value) in node.Members)
        {
            if (Array.IndexOf(known, key) < 0)
            {
                Report(value, $"{what} has no \"{key}\"" + SceneTypeRegistry.Suggest(key, known));
            }
        }
    }

    private bool Expect(SceneNode node, SceneNodeKind kind, string what)
    {
        if (node.Kind == kind)
        {
            return true;
        }

        Report(node, $"expected {what}, found {node.Describe()}");
        return false;
    }

    private string? Text(SceneNode node) => Expect(node, SceneNodeKind.String, "a text") ? node.AsString : null;

    private float Number(SceneNode parent, string key, float fallback) => parent[key] is { } node ? Number(node) ?? fallback : fallback;

    private float? Number(SceneNode node)
    {
        if (!Expect(node, SceneNodeKind.Number, "a number"))
        {
            return null;
        }

        var value = (float)node.AsNumber;
        if (!float.IsFinite(value))
        {
            Report(node, $"{node.NumberText} is out of range");
            return null;
        }

        return value;
    }

    private int Whole(SceneNode parent, string key, int fallback)
    {
        if (parent[key] is not { } node || !Expect(node, SceneNodeKind.Number, "a whole number"))
        {
            return fallback;
        }

        if (!int.TryParse(node.NumberText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            Report(node, $"expected a whole number, found {node.NumberText}");
            return fallback;
        }

        return value;
    }

    private Color? ColorAt(SceneNode parent, string key) => parent[key] is { } node ? ReadColor(node) : null;

    private Color? ReadColor(SceneNode node)
    {
        if (node.Kind == SceneNodeKind.String)
        {
            var text = node.AsString;
            if (text.Length is 7 or 9 && text[0] == '#'
                && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba))
            {
                rgba = text.Length == 7 ? (rgba << 8) | 0xff : rgba;
                return new Color32((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba).ToColor();
            }
        }
        else if (node.Kind == SceneNodeKind.Array && node.Items.Count is 3 or 4)
        {
            var c = new float[4];
            c[3] = 1f;
            for (var i = 0; i < node.Items.Count; i++)
            {
                if (Number(node.Items[i]) is not { } v)
                {
                    return null;
                }

                c[i] = v;
            }

            return new Color(c[0], c[1], c[2], c[3]);
        }

        Report(node, $"expected a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a], found {node.Describe()}");
        return null;
    }

    private void Report(SceneNode node, string message) => _errors.Add(new SceneError(_file, node.Path, node.Line, message));
}
