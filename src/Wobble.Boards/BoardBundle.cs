using Wobble.Boards.Protocol;

namespace Wobble.Boards;

/// <summary>The messages of one named bundle of a board, kept as ","-prefixed text in the order added.</summary>
internal sealed class BoardBundle
{
    public LineBuilder Messages { get; } = new();

    public int Count { get; private set; }

    public void Add(ReadOnlySpan<char> message)
    {
        Messages.Append(',').Append(message);
        Count++;
    }

    public void Clear()
    {
        Messages.Clear();
        Count = 0;
    }
}
