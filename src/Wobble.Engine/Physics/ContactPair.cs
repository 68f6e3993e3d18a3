namespace Wobble.Engine.Physics;

/// <summary>The bookkeeping of two colliders that touch: reused from a pool, so steps allocate nothing.</summary>
internal sealed class ContactPair
{
    public Collider A { get; set; } = null!;

    public Collider B { get; set; } = null!;

    public long Key { get; set; }

    /// <summary>The step in which the pair was last seen touching.</summary>
    public int SeenStep { get; set; }

    /// <summary>True until the pair's begin has been delivered.</summary>
    public bool IsNew { get; set; }

    /// <summary>Whether either side was simulated in the latest step (sleeping pairs stay quiet).</summary>
    public bool Awake { get; set; }

    public Contact ForA { get; } = new();

    public Contact ForB { get; } = new();
}
