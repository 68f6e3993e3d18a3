namespace Wobble.Replays;

/// <summary>One global variable as it stood when a run began: a number, a whole number, a flag or a text.</summary>
/// <param name="Name">The variable's name.</param>
/// <param name="Value">A float, int, bool or string.</param>
public readonly record struct ReplayGlobal(string Name, object Value);
