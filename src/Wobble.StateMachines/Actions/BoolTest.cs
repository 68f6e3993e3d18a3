using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.StateMachines.Actions;

/// <summary>Sends one event when a flag is true and another when it is false. Once on entry, or every frame.</summary>
[Category(DesignerCategory.StateMachine)]
public sealed class BoolTest : EveryFrameAction
{
    /// <summary>The flag tested.</summary>
    public BoolParam boolVariable = false;

    /// <summary>Sent when the flag is true.</summary>
    public EventRef isTrue = EventRef.Empty;

    /// <summary>Sent when the flag is false.</summary>
    public EventRef isFalse = EventRef.Empty;

    /// <inheritdoc />
    public override void resetParameters()
    {
        boolVariable = false;
        isTrue = EventRef.Empty;
        isFalse = EventRef.Empty;
        everyFrame = false;
    }

    /// <inheritdoc />
    protected override void Act() => Test();

    private void Test() => SendEvent(boolVariable.Value ? isTrue : isFalse);
}
