namespace Wobble.StateMachines;

/// <summary>On an event, go to a state (named; resolved when the machine first runs).</summary>
public sealed record Transition(string EventName, string TargetName)
{
    /// <summary>The target state, once resolved.</summary>
    public State? Target { get; internal set; }
}
