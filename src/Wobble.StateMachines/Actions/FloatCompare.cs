using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.StateMachines.Actions;

/// <summary>
/// Compares two floats and sends one of three events: equal (within <see cref="tolerance"/>), less than, or
/// greater than. Once on entry, or every frame.
/// </summary>
[Category(DesignerCategory.StateMachine)]
public sealed class FloatCompare : EveryFrameAction
{
    /// <summary>The value compared.</summary>
    public FloatParam float1 = 0f;

    /// <summary>The value it is compared with.</summary>
    public FloatParam float2 = 0f;

    /// <summary>How far apart the two may be and still count as equal.</summary>
    public FloatParam tolerance = 0f;

    /// <summary>Sent when the two are equal within the tolerance.</summary>
    public EventRef equal = EventRef.Empty;

    /// <summary>Sent when the first is less than the second by more than the tolerance.</summary>
    public EventRef lessThan = EventRef.Empty;

    /// <summary>Sent when the first is greater than the second by more than the tolerance.</summary>
    public EventRef greaterThan = EventRef.Empty;

    /// <inheritdoc />
    public override void resetParameters()
    {
        float1 = 0f;
        float2 = 0f;
        tolerance = 0f;
        equal = EventRef.Empty;
        lessThan = EventRef.Empty;
        greaterThan = EventRef.Empty;
        everyFrame = false;
    }

    /// <inheritdoc />
    protected override void Act() => Compare();

    private void Compare()
    {
        var difference = float1.Value - float2.Value;
        if (MathF.Abs(difference) <= tolerance.Value)
        {
            SendEvent(equal);
        }
        else if (difference < 0f)
        {
            SendEvent(lessThan);
        }
        else
        {
            SendEvent(greaterThan);
        }
    }
}
