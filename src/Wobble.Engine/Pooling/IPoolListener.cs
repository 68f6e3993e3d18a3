namespace Wobble.Engine.Pooling;

/// <summary>
/// A component of a pooled copy that wants to hear when the pool hands the copy out or takes it back, so it can
/// reset itself; the pool finds these once, when it makes the copy.
/// </summary>
public interface IPoolListener
{
    /// <summary>Called after the copy was placed and switched on.</summary>
    void OnSpawned();

    /// <summary>Called before the copy is switched off and parked.</summary>
    void OnDespawned();
}
