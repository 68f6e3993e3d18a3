/*
 * Keeps the last MonitorLines lines in a ring of buffers allocated once: Record overwrites the
 * oldest when full, and AddTo copies them out as strings, oldest first.
 */
using Wobble.Boards;

namespace Wobble.Desktop.Rendering;

internal sealed partial class BoardPanel
{
    // The latest lines of one direction, copied into buffers of its own as they pass.
    private sealed class Monitor
    {
        private readonly char[][] _lines = new char[MonitorLines][];
        private readonly int[] _lengths = new int[MonitorLines];
        private int _next;
        private int _count;

        public Monitor()
        {
            for (var i = 0; i < MonitorLines; i++)
            {
                _lines[i] = new char[LineChars];
            }
        }

        public void Record(char direction, BoardDevice board, ReadOnlySpan<char> line)
        {
            var into = _lines[_next];
            var length = 0;
            into[length++] = direction;
            into[length++] = ' ';
            foreach (var c in board.name)
            {
                // Stops the name two short of the end so the colon and space always fit; the
                // line's text gets what is left and is cut there.
                if (length < LineChars - 2)
                {
                    into[length++] = c;
                }
            }

            into[length++] = ':';
            into[length++] = ' ';
            for (var i = 0; i < line.Length && length < LineChars; i++)
            {
                into[length++] = line[i];
            }

            _lengths[_next] = length;
            _next = (_next + 1) % MonitorLines;
            _count = System.Math.Min(_count + 1, MonitorLines);
        }

        public void AddTo(List<string> texts)
        {
            for (var i = 0; i < _count; i++)
            {
                // Adding MonitorLines keeps the sum from going negative. With 4 slots, all full,
                // and _next at 1, i = 0 gives (1 - 4 + 0 + 4) % 4 = 1, the oldest line.
                var slot = (_next - _count + i + MonitorLines) % MonitorLines;
                texts.Add(new string(_lines[slot], 0, _lengths[slot]));
            }
        }
    }
}
