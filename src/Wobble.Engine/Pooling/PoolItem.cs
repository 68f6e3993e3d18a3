using Wobble.Engine.Core;

namespace Wobble.Engine.Pooling;

/// <summary>One item of a pool: a template, known by its name, with its copies in play and its copies waiting.</summary>
public sealed class PoolItem
{
    internal PoolItem(SceneObject template)
    {
        Template = template;
        Name = template.Name;
    }

    /// <summary>The name the item is known by: its template's name when the item was made.</summary>
    public string Name { get; }

    /// <summary>The object copies are made from.</summary>
    public SceneObject Template { get; }

    /// <summary>The most copies the item may have, waiting and in play together; 0 for no limit.</summary>
    public int Limit { get; set; }

    /// <summary>The copies now in play.</summary>
    public IReadOnlyList<SceneObject> Spawned => SpawnedList;

    /// <summary>The copies waiting in the pool.</summary>
    public IReadOnlyList<SceneObject> Despawned => DespawnedList;

    /// <summary>The number of copies in play.</summary>
    public int SpawnedCount => SpawnedList.Count;

    /// <summary>The number of copies waiting.</summary>
    public int DespawnedCount => DespawnedList.Count;

    /// <summary>Copies waiting plus copies in play.</summary>
    public int TotalCount => SpawnedList.Count + DespawnedList.Count;

    /// <summary>Whether another copy may be made.</summary>
    public bool CanGrow => Limit <= 0 || TotalCount < Limit;

    internal List<SceneObject> SpawnedList { get; } = [];

    internal List<SceneObject> DespawnedList { get; } = [];

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({SpawnedCount} in play, {DespawnedCount} waiting)";
}
