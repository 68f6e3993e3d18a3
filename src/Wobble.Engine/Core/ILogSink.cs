namespace Wobble.Engine.Core;

/// <summary>Receives the engine log's lines.</summary>
public interface ILogSink
{
    /// <summary>Takes one line.</summary>
    void Write(LogLevel level, string text);
}
