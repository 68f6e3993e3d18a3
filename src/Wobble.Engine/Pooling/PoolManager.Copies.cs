/*
 * Moves pooled copies between their item's waiting list and spawned list, and keeps the record
 * that ties each copy to its item. MakeCopy puts a new copy among the waiting ones, TakeWaiting
 * pulls a usable one out, and Park brings one back from play. The record's SpawnedIndex must match
 * the copy's place in the spawned list, because RemoveSpawned finds it by that index alone.
 */
using Wobble.Engine.Core;

namespace Wobble.Engine.Pooling;

public sealed partial class PoolManager
{
    private PoolItem? ItemOf(SceneObject member) =>
        _copies.TryGetValue(member, out var record) ? record.Item : _byName.GetValueOrDefault(member.Name);

    /// <summary>The item of a template or copy, set up on first use; null, with an error, for a second template of a taken name.</summary>
    private PoolItem? ItemFor(SceneObject template)
    {
        if (_copies.TryGetValue(template, out var record))
        {
            return record.Item;
        }

        if (_byName.TryGetValue(template.Name, out var item))
        {
            // An item whose template was destroyed still owns its name: its waiting copies can be
            // handed out, though MakeCopy refuses to add more.
            if (item.Template == template || !item.Template.IsAlive)
            {
                return item;
            }

            Log.Error($"{SceneObject.Name}: another object named \"{template.Name}\" is already a pool item; each template needs a name of its own.");
            return null;
        }

        item = new PoolItem(template);
        _byName.Add(item.Name, item);
        _items.Add(item);
        return item;
    }

    private void DespawnAllOf(PoolItem item)
    {
        var spawned = item.SpawnedList;
        for (var i = spawned.Count - 1; i >= 0; i--)
        {
            // Listeners called by Park may despawn other copies, so the list can shrink by more
            // than one per turn. If it drops from 5 to 2 at i = 4, then 3 and 2 are skipped and
            // the walk resumes at 1.
            if (i >= spawned.Count)
            {
                continue;
            }

            var copy = spawned[i];
            if (copy.IsAlive)
            {
                Park(copy, _copies[copy], keepParent: false);
            }
            else
            {
                Forget(copy, _copies[copy]);
            }
        }
    }

    private SceneObject? TakeWaiting(PoolItem item)
    {
        var waiting = item.DespawnedList;
        while (waiting.Count > 0)
        {
            var copy = waiting[^1];
            waiting.RemoveAt(waiting.Count - 1);
            if (copy.IsAlive && !copy.IsDestroying)
            {
                return copy;
            }

            _copies.Remove(copy);
        }

        return null;
    }

    private SceneObject? MakeCopy(PoolItem item)
    {
        if (!item.Template.IsAlive)
        {
            Log.Error($"{SceneObject.Name}: pool item \"{item.Name}\" cannot grow: its template was destroyed.");
            return null;
        }

        var copy = _copier.Copy(item.Template, Transform);
        _listenerScratch.Clear();
        CollectListeners(copy, _listenerScratch);
        // The listeners are copied to an array because the scratch list is reused for the next
        // copy; components added later are not told.
        _copies.Add(copy, new PooledCopy(item, [.. _listenerScratch]));
        item.DespawnedList.Add(copy);
        return copy;
    }

    private void Park(SceneObject copy, PooledCopy record, bool keepParent)
    {
        // The copy leaves the spawned list and InPlay is cleared before listeners run, so a Forget
        // made from one does not remove it a second time with an index of -1.
        RemoveSpawned(record.Item, record);
        record.InPlay = false;
        var listeners = record.Listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            listeners[i].OnDespawned();
        }

        copy.SetActive(false);
        if (!keepParent && copy.IsAlive)
        {
            copy.Transform.SetParent(Transform, keepWorldPose: false);
        }

        record.Item.DespawnedList.Add(copy);
    }

    private void Forget(SceneObject copy, PooledCopy record)
    {
        if (record.InPlay)
        {
            RemoveSpawned(record.Item, record);
        }

        _copies.Remove(copy);
    }

    /// <summary>Removes a copy from its item's spawned list by moving the last one into its place.</summary>
    private void RemoveSpawned(PoolItem item, PooledCopy record)
    {
        var spawned = item.SpawnedList;
        var index = record.SpawnedIndex;
        var last = spawned.Count - 1;
        // With five in play and index 1 leaving, the copy at 4 moves to 1 and its record is
        // updated; the list's order is not kept.
        if (index != last)
        {
            spawned[index] = spawned[last];
            _copies[spawned[index]].SpawnedIndex = index;
        }

        spawned.RemoveAt(last);
        record.SpawnedIndex = -1;
    }

    private void Prune(PoolItem item)
    {
        var spawned = item.SpawnedList;
        for (var i = spawned.Count - 1; i >= 0; i--)
        {
            // A removal at i pulls in the last entry, which this backward walk has already
            // checked.
            if (i < spawned.Count && !spawned[i].IsAlive)
            {
                Forget(spawned[i], _copies[spawned[i]]);
            }
        }

        var waiting = item.DespawnedList;
        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            if (!waiting[i].IsAlive)
            {
                _copies.Remove(waiting[i]);
                waiting.RemoveAt(i);
            }
        }
    }

    private static void CollectListeners(SceneObject sceneObject, List<IPoolListener> found)
    {
        sceneObject.GetComponents(found);
        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectListeners(children[i].SceneObject, found);
        }
    }
}
