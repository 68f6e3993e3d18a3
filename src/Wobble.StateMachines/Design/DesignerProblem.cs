namespace Wobble.StateMachines.Design;

/// <summary>One problem in the setup of an action or component: the member it concerns (empty for the whole) and what is wrong.</summary>
public sealed record DesignerProblem(string Member, string Message);
