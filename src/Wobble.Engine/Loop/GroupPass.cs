using Wobble.Engine.Core;

namespace Wobble.Engine.Loop;

/// <summary>
/// Runs one repeating hook for a whole group of components at once, in place of the loop calling the hook of each:
/// for components whose hooks hand on to small pieces of work of their own, where a call per component and its
/// bookkeeping would cost more than the work (<see cref="Game.SetGroupPass"/>).
/// </summary>
/// <remarks>
/// The pass gets the group's list as the loop would walk it: in registration order, with empty slots (null) where a
/// component left during the pass, and components that have not started yet, which it must skip
/// (<see cref="HasStarted"/>). The list's rules stay the loop's: a component enabled during the pass joins the next
/// one, one disabled during it is emptied from its slot at once. The pass guards its own calls; an exception that
/// leaves it is reported once and ends the pass for that frame.
/// </remarks>
public abstract class GroupPass
{
    /// <summary>Runs the hook over <paramref name="components"/>.</summary>
    /// <param name="components">The list's slots; valid for this call.</param>
    /// <param name="version">Changes whenever a component joins or leaves the list, or the slots move.</param>
    protected internal abstract void Run(ReadOnlySpan<Component?> components, int version);

    /// <summary>Whether the component has had its start, so the loop's repeating hooks reach it.</summary>
    protected static bool HasStarted(Component component) => component.Started;
}
