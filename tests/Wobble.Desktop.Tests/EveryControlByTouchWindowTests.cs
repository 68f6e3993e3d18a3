using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

/// <summary>Every control of every scene reachable from the menu, walked by touch.</summary>
public sealed class EveryControlByTouchWindowTests(ITestOutputHelper output, DisplayFixture display) : EveryControlWindowTests(output, display)
{
    protected override Device WalkedBy => Device.Touch;
}
