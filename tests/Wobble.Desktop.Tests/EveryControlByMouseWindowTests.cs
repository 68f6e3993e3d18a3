using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

/// <summary>Every control of every scene reachable from the menu, walked by mouse.</summary>
public sealed class EveryControlByMouseWindowTests(ITestOutputHelper output, DisplayFixture display) : EveryControlWindowTests(output, display)
{
    protected override Device WalkedBy => Device.Mouse;
}
