/*
 * Reads the skins of a skeleton: for each skin, slots by name, and for each slot, attachments by
 * name. ReadAttachment loads the image first, because a region needs its size to turn "rect" into
 * texture coordinates, then picks ReadRegion or ReadMesh by "type" and sets colour and texture on
 * the result. A null attachment means it was refused, and the rest of the skin is still read.
 * Slots and bones must already be in _data. _images and _setupWorld hold work shared between
 * attachments.
 */
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.Engine.Scenes;

namespace Wobble.Engine.Skeletons;

public sealed partial class SkeletonJson
{
    /// <summary>
    /// The setup transforms of the bones, by bone index. Null until the first weighted mesh needs
    /// them, and not refreshed if bones change afterwards.
    /// </summary>
    private Affine2[]? _setupWorld;

    private void ReadSkins(SceneNode skins)
    {
        foreach (var (skinName, node) in skins.Members)
        {
            if (!Expect(node, SceneNodeKind.Object, "an object of slots, each an object of attachments by name"))
            {
                continue;
            }

            // The default skin is already part of _data, so its entries go into that one instead
            // of a new skin of the same name.
            var skin = skinName == SkeletonData.DefaultSkinName ? _data.DefaultSkin : _data.AddSkin(skinName);
            foreach (var (slotName, attachments) in node.Members)
            {
                var slot = _data.FindSlot(slotName);
                if (slot is null)
                {
                    Report(attachments, $"skin \"{skinName}\": no slot \"{slotName}\"" + SceneTypeRegistry.Suggest(slotName, _data.Slots.Select(s => s.Name)));
                    continue;
                }

                if (!Expect(attachments, SceneNodeKind.Object, "an object of attachments by name"))
                {
                    continue;
                }

                foreach (var (attachmentName, attachment) in attachments.Members)
                {
                    if (attachmentName.Length == 0)
                    {
                        Report(attachment, "an attachment's name cannot be empty");
                    }
                    else if (ReadAttachment(attachmentName, slot, attachment) is { } read)
                    {
                        skin.Add(slot.Index, read);
                    }
                }
            }
        }
    }

    private Attachment? ReadAttachment(string name, SlotData slot, SceneNode node)
    {
        if (!Expect(node, SceneNodeKind.Object, "an attachment object"))
        {
            return null;
        }

        Texture2D? texture = null;
        // A JSON null counts as no image, which leaves the texture null and the attachment drawn
        // in plain colour.
        if (node["image"] is { } image && !image.IsNull && Text(image) is { } path)
        {
            texture = Image(image, path);
        }

        // A missing "type" means a region. One that is not a text makes type null, which the
        // switch passes on silently because Text has reported it.
        var type = node["type"] is { } typeNode ? Text(typeNode) : "region";
        Attachment? attachment = type switch
        {
            "region" => ReadRegion(name, node, texture),
            "mesh" => ReadMesh(name, slot, node),
            null => null,
            _ => Unknown(node["type"]!, type),
        };
        if (attachment is null)
        {
            return null;
        }

        // White leaves the product of skeleton, slot and attachment colours unchanged, so it suits
        // both a missing colour and an unreadable one.
        attachment.Color = ColorAt(node, "color") ?? Color.White;
        attachment.Texture = texture;

        return attachment;

        Attachment? Unknown(SceneNode at, string kind)
        {
            Report(at, $"no attachment type \"{kind}\"" + SceneTypeRegistry.Suggest(kind, ["region", "mesh"]));
            return null;
        }
    }

    private RegionAttachment? ReadRegion(string name, SceneNode node, Texture2D? image)
    {
        CheckKeys(node, "a region attachment", "type", "x", "y", "rotation", "width", "height", "scaleX", "scaleY", "color", "image", "rect");
        var region = new RegionAttachment(name)
        {
            X = Number(node, "x", 0f),
            Y = Number(node, "y", 0f),
            Rotation = Number(node, "rotation", 0f),
            Width = Number(node, "width", 1f),
            Height = Number(node, "height", 1f),
            ScaleX = Number(node, "scaleX", 1f),
            ScaleY = Number(node, "scaleY", 1f),
        };
        if (node["rect"] is { } rect)
        {
            if (image is null)
            {
                // Stays quiet when the "image" key is there, because a failure to load it has
                // already been reported by Image.
                if (node["image"] is null)
                {
                    Report(rect, "\"rect\" picks part of an \"image\", and the attachment has none");
                }
            }
            else if (Numbers(rect, 4) is { } r)
            {
                // "rect" is [x, y, width, height] in pixels, and SetUvs takes two opposite corners
                // as fractions of the image. For a 64 by 64 image, [16, 0, 32, 64] gives 0.25, 0,
                // 0.75, 1.
                region.SetUvs(r[0] / image.Width, r[1] / image.Height, (r[0] + r[2]) / image.Width, (r[1] + r[3]) / image.Height);
            }
        }

        return region;
    }

    private MeshAttachment? ReadMesh(string name, SlotData slot, SceneNode node)
    {
        CheckKeys(node, "a mesh attachment", "type", "vertices", "uvs", "triangles", "weights", "color", "image");
        var vertices = Points(node, "vertices", required: true);
        if (vertices is null)
        {
            return null;
        }

        // Required is true although the key is known to be there, so null from Points here means a
        // reported problem.
        var uvs = node["uvs"] is null ? BoundsUvs(vertices) : Points(node, "uvs", required: true);
        if (uvs is not null && uvs.Length != vertices.Length)
        {
            Report(node["uvs"]!, $"{uvs.Length} uvs for {vertices.Length} vertices; give one per vertex");
            // Clearing uvs instead of returning lets the triangles and weights be checked too
            // before the mesh is refused below.
            uvs = null;
        }

        var triangles = Triangles(node, vertices.Length);
        // Without "weights" the whole mesh follows the slot's bone.
        var weighting = node["weights"] is { } weights
            ? Weights(weights, vertices)
            : Unweighted(slot.Bone.Index, vertices);
        if (uvs is null || triangles is null || weighting is not { } w)
        {
            return null;
        }

        return new MeshAttachment(name, uvs, triangles, w.Bones, w.Weights);
    }

    /// <summary>
    /// Loads an image once per path as written in the file, so attachments naming the same path
    /// share one texture, and changing it changes them all. Failures are not cached and are
    /// reported again at each use.
    /// </summary>
    private Texture2D? Image(SceneNode node, string path)
    {
        if (_images.TryGetValue(path, out var cached))
        {
            return cached;
        }

        // Images are reached only in the skeleton file's folder and below it.
        var full = SceneFileAccess.Confine(path, _imageFolder, [_imageFolder], out var problem);
        // If Confine refuses the path, nothing is read and problem keeps its reason for the
        // report; otherwise TryRead sets it.
        var bytes = full is null ? null : SceneFileAccess.TryRead(full, SceneFileAccess.MaxImageBytes, out problem);
        if (bytes is null)
        {
            Report(node, $"the image \"{path}\" cannot be read: {problem}");
            return null;
        }

        var texture = new Texture2D(1, 1) { Name = path };
        if (!texture.LoadImage(bytes))
        {
            Report(node, $"\"{path}\" is not a PNG or other image the engine reads");
            return null;
        }

        _images[path] = texture;
        return texture;
    }
}
