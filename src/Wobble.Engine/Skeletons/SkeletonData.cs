namespace Wobble.Engine.Skeletons;

/// <summary>
/// Everything a skeleton file says: bones (parents first), slots in draw order, skins, events and animations.
/// Shared, unchanged, by every <see cref="Skeleton"/> made from it.
/// </summary>
public sealed class SkeletonData
{
    /// <summary>The name of the skin every skeleton falls back to.</summary>
    public const string DefaultSkinName = "default";

    private readonly List<BoneData> _bones = [];
    private readonly List<SlotData> _slots = [];
    private readonly List<Skin> _skins = [];
    private readonly List<EventData> _events = [];
    private readonly List<Animation> _animations = [];

    /// <summary>Creates empty data with a default skin.</summary>
    public SkeletonData(string name = "")
    {
        Name = name;
        DefaultSkin = new Skin(DefaultSkinName);
        _skins.Add(DefaultSkin);
    }

    /// <summary>The data's name; scene files name it by the file it came from.</summary>
    public string Name { get; set; }

    /// <summary>The bones, every parent before its children.</summary>
    public IReadOnlyList<BoneData> Bones => _bones;

    /// <summary>The slots in draw order.</summary>
    public IReadOnlyList<SlotData> Slots => _slots;

    /// <summary>The skins, the default first.</summary>
    public IReadOnlyList<Skin> Skins => _skins;

    /// <summary>The skin whose attachments every skeleton can show, whatever its own skin.</summary>
    public Skin DefaultSkin { get; }

    /// <summary>The events animations can fire.</summary>
    public IReadOnlyList<EventData> Events => _events;

    /// <summary>The animations.</summary>
    public IReadOnlyList<Animation> Animations => _animations;

    /// <summary>Adds a bone under <paramref name="parent"/> (null for a root).</summary>
    public BoneData AddBone(string name, BoneData? parent)
    {
        Unique(FindBone(name), "bone", name);
        var bone = new BoneData(_bones.Count, name, parent);
        _bones.Add(bone);
        return bone;
    }

    /// <summary>Adds a slot on a bone, drawn over the slots added before it.</summary>
    public SlotData AddSlot(string name, BoneData bone)
    {
        Unique(FindSlot(name), "slot", name);
        var slot = new SlotData(_slots.Count, name, bone);
        _slots.Add(slot);
        return slot;
    }

    /// <summary>Adds a skin; the default skin exists from the start.</summary>
    public Skin AddSkin(string name)
    {
        Unique(FindSkin(name), "skin", name);
        var skin = new Skin(name);
        _skins.Add(skin);
        return skin;
    }

    /// <summary>Adds an event.</summary>
    public EventData AddEvent(string name)
    {
        Unique(FindEvent(name), "event", name);
        var data = new EventData(name);
        _events.Add(data);
        return data;
    }

    /// <summary>Adds an animation.</summary>
    public void AddAnimation(Animation animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        Unique(FindAnimation(animation.Name), "animation", animation.Name);
        _animations.Add(animation);
    }

    /// <summary>The bone of a name, or null.</summary>
    public BoneData? FindBone(string name) => Find(_bones, name, static b => b.Name);

    /// <summary>The slot of a name, or null.</summary>
    public SlotData? FindSlot(string name) => Find(_slots, name, static s => s.Name);

    /// <summary>The skin of a name, or null.</summary>
    public Skin? FindSkin(string name) => Find(_skins, name, static s => s.Name);

    /// <summary>The event of a name, or null.</summary>
    public EventData? FindEvent(string name) => Find(_events, name, static e => e.Name);

    /// <summary>The animation of a name, or null.</summary>
    public Animation? FindAnimation(string name) => Find(_animations, name, static a => a.Name);

    private static T? Find<T>(List<T> items, string name, Func<T, string> nameOf)
        where T : class
    {
        foreach (var item in items)
        {
            if (string.Equals(nameOf(item), name, StringComparison.Ordinal))
            {
                return item;
            }
        }

        return null;
    }

    private static void Unique(object? existing, string kind, string name)
    {
        if (existing is not null)
        {
            throw new ArgumentException($"The skeleton already has a {kind} named \"{name}\".", nameof(name));
        }
    }
}
