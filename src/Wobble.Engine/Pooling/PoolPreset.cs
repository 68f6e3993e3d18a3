using Wobble.Engine.Core;

namespace Wobble.Engine.Pooling;

/// <summary>How a scene file sets up one item of its pool: the template, the copies made at load and the most there may be.</summary>
public sealed class PoolPreset
{
    /// <summary>The template whose copies the pool keeps.</summary>
    public SceneObject? template;

    /// <summary>How many copies are made when the pool starts.</summary>
    public int prewarm;

    /// <summary>The most copies the item may have, waiting and in play together; 0 for no limit.</summary>
    public int limit;
}
