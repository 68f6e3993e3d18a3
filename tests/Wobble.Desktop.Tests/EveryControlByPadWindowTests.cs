using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

/// <summary>Every control of every scene reachable from the menu, walked by gamepad.</summary>
public sealed class EveryControlByPadWindowTests(ITestOutputHelper output, DisplayFixture display) : EveryControlWindowTests(output, display)
{
    protected override Device WalkedBy => Device.Pad;
}
