namespace Wobble.StateMachines;

/// <summary>A link of a <see cref="CommsGraph"/>: one action of a machine's state acting on another node.</summary>
/// <param name="Kind">Which kind of action it is.</param>
/// <param name="From">The node of the acting machine.</param>
/// <param name="To">The node acted on.</param>
/// <param name="State">The state that holds the action.</param>
/// <param name="Action">The action.</param>
/// <param name="Label">The event, the method, or "Enable=True"/"Enable=False".</param>
public sealed record CommsLink(CommsLinkKind Kind, CommsNode From, CommsNode To, State State, StateAction Action, string Label);
