namespace Wobble.StateMachines;

/// <summary>A node of a <see cref="CommsGraph"/>: a machine, or an object (or the broadcast) that links reach.</summary>
/// <param name="Index">The node's place in <see cref="CommsGraph.Nodes"/>.</param>
/// <param name="Label">The machine's text form, or the object's path.</param>
/// <param name="Machine">The live machine; null for an object node.</param>
public sealed record CommsNode(int Index, string Label, StateMachine? Machine);
