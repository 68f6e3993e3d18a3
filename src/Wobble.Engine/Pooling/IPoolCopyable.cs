using Wobble.Engine.Core;

namespace Wobble.Engine.Pooling;

/// <summary>
/// A component whose pooled copy needs more than its public members (a state machine's variables, states and
/// actions); the pool calls it on the new copy, after copying those members and before its first hook.
/// </summary>
public interface IPoolCopyable
{
    /// <summary>
    /// Fills this new copy in from <paramref name="source"/>. <paramref name="copyValue"/> maps a value as the pool
    /// does: objects, transforms and components of the template to the copy's, lists and arrays copied, the rest as it is.
    /// </summary>
    void CopyFrom(Component source, Func<object?, object?> copyValue);
}
