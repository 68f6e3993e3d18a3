using Wobble.Engine.Core;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Proxies;

namespace Wobble.Gameplay.Integration;

/// <summary>A table of list proxies: one holding the column headers and one per column; it has no behaviour.</summary>
[Category(DesignerCategory.Data)]
public sealed class ArrayListTable : Component
{
    /// <summary>The list proxy holding the column headers.</summary>
    public ArrayListProxy? HeaderProxy;

    /// <summary>One list proxy per column.</summary>
    public ArrayListProxy[] ColumnData = [];
}
