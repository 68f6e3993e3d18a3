using System.Numerics;
using Wobble.Engine.Core;

namespace Wobble.Engine.Pooling;

/// <summary>
/// The scene's object pool: it keeps ready copies of template objects and hands them out (spawn) and takes them
/// back (despawn) instead of creating and destroying objects. Each template is an item, known by its name.
/// </summary>
/// <remarks>
/// One pool per scene: a second logs a warning and stays idle. Waiting copies are parked inactive under the
/// pool's object; a spawned copy becomes a root of the scene at the asked pose. Copies are made when the pool
/// starts (<see cref="items"/>' prewarm counts) and then on demand, up to an item's limit. Components of a copy
/// that implement <see cref="IPoolListener"/> hear when it is spawned and despawned. Spawning and despawning a
/// copy that already exists allocates nothing. Main thread only.
/// </remarks>
public sealed partial class PoolManager : Component
{
    private readonly Dictionary<string, PoolItem> _byName = new(StringComparer.Ordinal);
    private readonly List<PoolItem> _items = [];
    private readonly Dictionary<SceneObject, PooledCopy> _copies = new(ReferenceEqualityComparer.Instance);
    private readonly ObjectCopier _copier = new();
    private readonly List<IPoolListener> _listenerScratch = [];
    private bool _idle;

    /// <summary>The items set up at load, with the copies each makes then and its limit.</summary>
    public List<PoolPreset> items = [];

    /// <summary>The items of the pool, in the order they were set up.</summary>
    public IReadOnlyList<PoolItem> PoolItems => _items;

    /// <summary>The number of items (distinct templates) of the pool.</summary>
    public int ItemCount => _items.Count;

    /// <summary>The pool of the scene, or null when it has none.</summary>
    public static PoolManager? Find(Scene scene) => PoolDirectory.Of(scene.Game).Find(scene);

    /// <summary>The pool of the scene; a scene without one gets a root object "Pool" carrying a new pool.</summary>
    public static PoolManager Of(Scene scene) =>
        Find(scene) ?? scene.CreateObject("Pool").AddComponent<PoolManager>();

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        if (!PoolDirectory.Of(Game).Add(this))
        {
            _idle = true;
            Log.Warning($"{SceneObject.Name}: scene \"{Scene.Name}\" already has a PoolManager; this one stays idle.");
        }
    }

    /// <inheritdoc />
    protected internal override void OnStart()
    {
        if (_idle)
        {
            return;
        }

        foreach (var preset in items)
        {
            if (preset.template is not { IsAlive: true } template)
            {
                Log.Error($"{SceneObject.Name}: a pool item has no template; it was left out.");
                continue;
            }

            var item = ItemFor(template);
            if (item is null)
            {
                continue;
            }

            item.Limit = System.Math.Max(0, preset.limit);
            if (item.Limit > 0 && preset.prewarm > item.Limit)
            {
                Log.Warning($"{SceneObject.Name}: pool item \"{item.Name}\" asks for {preset.prewarm} copies at load but is limited to {item.Limit}.");
            }

            Prewarm(template, preset.prewarm);
        }
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (!_idle)
        {
            PoolDirectory.Of(Game).Remove(this);
        }
    }

    /// <summary>Makes copies of the template until its item has <paramref name="count"/> (or its limit); returns the item, or null.</summary>
    public PoolItem? Prewarm(SceneObject template, int count)
    {
        var item = ItemFor(template);
        if (item is null)
        {
            return null;
        }

        while (item.TotalCount < count && item.CanGrow && MakeCopy(item) is not null)
        {
        }

        return item;
    }

    /// <summary>
    /// Hands out a copy of <paramref name="template"/> (or of the item a copy belongs to) at a world pose: a waiting
    /// one, else a new one while the item is under its limit. Null when no copy could be had.
    /// </summary>
    public SceneObject? Spawn(SceneObject? template, Vector3 position, Quaternion rotation)
    {
        if (template is not { IsAlive: true })
        {
            Log.Error($"{SceneObject.Name}: nothing to spawn: no template was given.");
            return null;
        }

        var item = ItemFor(template);
        if (item is null)
        {
            return null;
        }

        var copy = TakeWaiting(item);
        if (copy is null && item.CanGrow && MakeCopy(item) is not null)
        {
            copy = TakeWaiting(item);
        }

        if (copy is null)
        {
            return null;
        }

        var record = _copies[copy];
        copy.Transform.SetParent(null, keepWorldPose: false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        record.InPlay = true;
        record.SpawnedIndex = item.SpawnedList.Count;
        item.SpawnedList.Add(copy);
        copy.SetActive(true);
        var listeners = record.Listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            listeners[i].OnSpawned();
        }

        return copy;
    }

    /// <summary>
    /// Takes a copy in play back: it is told, switched off and parked under the pool, or left under its parent
    /// with <paramref name="keepParent"/>. An object the pool did not make, or one already back, is one error line
    /// and changes nothing.
    /// </summary>
    public void Despawn(SceneObject? copy, bool keepParent = false)
    {
        if (copy is not { IsAlive: true })
        {
            Log.Error($"{SceneObject.Name}: nothing to despawn: no object was given.");
            return;
        }

        if (!_copies.TryGetValue(copy, out var record))
        {
            Log.Error($"{SceneObject.Name}: cannot despawn \"{copy.Name}\": it did not come from the pool; it was left as it is.");
            return;
        }

        if (!record.InPlay)
        {
            Log.Error($"{SceneObject.Name}: cannot despawn \"{copy.Name}\": it is already in the pool.");
            return;
        }

        Park(copy, record, keepParent);
    }

    /// <summary>Takes back every copy in play of every item.</summary>
    public void DespawnAll()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            DespawnAllOf(_items[i]);
        }
    }

    /// <summary>Takes back every copy in play of the item that <paramref name="member"/> (its template or a copy) belongs to.</summary>
    public void DespawnAllOf(SceneObject? member)
    {
        var item = member is null ? null : ItemOf(member);
        if (item is null)
        {
            Log.Error($"{SceneObject.Name}: cannot despawn the copies of \"{member?.Name ?? "nothing"}\": it is no item of the pool.");
            return;
        }

        DespawnAllOf(item);
    }

    /// <summary>The item known by <paramref name="name"/>, or null.</summary>
    public PoolItem? ItemInfo(string name)
    {
        if (!_byName.TryGetValue(name, out var item))
        {
            return null;
        }

        Prune(item);
        return item;
    }

    /// <summary>Whether the pool has an item for the template (or for the item a copy belongs to).</summary>
    public bool IsInPool(SceneObject? template) => template is not null && ItemOf(template) is not null;

    /// <summary>Whether the object is a copy this pool made that is now in play.</summary>
    public bool IsSpawned(SceneObject? copy) => copy is not null && _copies.TryGetValue(copy, out var record) && record.InPlay;
}
