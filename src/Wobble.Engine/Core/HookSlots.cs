using System.Runtime.CompilerServices;

namespace Wobble.Engine.Core;

/// <summary>
/// Where a component stands in each repeating hook's list, so leaving a list finds its slot at once instead of
/// searching the list; a slot counts only when the list holds the component there.
/// </summary>
[InlineArray(HookList.RepeatingHooks)]
internal struct HookSlots
{
    private int _first;
}
