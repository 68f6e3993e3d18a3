using Wobble.Engine.Core;

namespace Wobble.StateMachines;

/// <summary>One line of a machine's action log.</summary>
public readonly record struct ActionLogEntry(int Frame, float Time, string State, string Action, LogLevel Level, string Text);
