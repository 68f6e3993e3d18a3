namespace Wobble.Engine.Core;

/// <summary>One line kept by a <see cref="MemoryLogSink"/>.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);
