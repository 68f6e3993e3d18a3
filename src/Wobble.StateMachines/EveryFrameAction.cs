namespace Wobble.StateMachines;

/// <summary>
/// The base of the actions that act once on entry and finish, or, with <see cref="everyFrame"/>, act on entry
/// and again every frame without finishing by themselves.
/// </summary>
/// <remarks>
/// A derived action writes its work in <see cref="Act"/>. One that does more on entry overrides
/// <see cref="onStateEnter"/> and calls the base last, so it acts (and finishes) after its own entry work.
/// </remarks>
public abstract class EveryFrameAction : StateAction
{
    /// <summary>Act again on every frame instead of finishing after the first time.</summary>
    public bool everyFrame;

    /// <summary>Acts; on entry, then on each frame while <see cref="everyFrame"/> is set.</summary>
    protected abstract void Act();

    /// <inheritdoc />
    public override void onStateEnter()
    {
        Act();
        if (!everyFrame)
        {
            finish();
        }
    }

    /// <inheritdoc />
    public override void onFrame() => Act();
}
