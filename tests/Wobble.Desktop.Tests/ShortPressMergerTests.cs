using Wobble.Desktop.Platform;
using Wobble.Engine.Input;

namespace Wobble.Desktop.Tests;

public sealed class ShortPressMergerTests
{
    /// <summary>
    /// Each frame's token: what the listener heard before that frame's poll (d press, u release, in order), H the
    /// library shows it held, ! the window lacks the focus, o the pointer is outside the frame; "." nothing. The
    /// expected string is whether each frame reads it held.
    /// </summary>
    [Theory]
    // Pressed and let go before the library read it: held for exactly the frame after, then let go.
    [InlineData(false, "du . . .", "0100")]
    [InlineData(true, "du . . .", "0100")]
    // Two taps in two frames running: two presses, with a frame let go between them.
    [InlineData(false, "du du . . .", "01010")]
    // The library saw it held before the listener heard it, or while it was down: it is the library's alone, never twice.
    [InlineData(false, "H du . .", "1000")]
    [InlineData(false, "dH uH . .", "1100")]
    [InlineData(true, "d H u . .", "01000")]
    // A tap let go again right after a long press was let go, heard in the same read as that release.
    [InlineData(false, "dH udu . .", "1010")]
    // The library behind the listener shows it a frame late: the same press, not a second.
    [InlineData(false, "du H . .", "0100")]
    // Without the focus, or a button with the pointer outside the frame, it is dropped; a key does not care where the pointer is.
    [InlineData(false, "du ! . .", "0000")]
    [InlineData(true, "du o . .", "0000")]
    [InlineData(false, "du o . .", "0100")]
    public void APressTheLibraryNeverShowedHeldIsHeldForOneFrame(bool mouse, string frames, string expected)
    {
        var merger = new ShortPressMerger();
        var channel = mouse ? ShortPressMerger.MouseChannel : (int)Key.Space;
        var snapshot = new InputSnapshot();
        var held = "";
        foreach (var token in frames.Split(' '))
        {
            foreach (var record in token.Where(c => c is 'd' or 'u'))
            {
                merger.Record(channel, record == 'd');
            }

            snapshot.KeysHeld[(int)Key.Space] = !mouse && token.Contains('H');
            snapshot.MouseButtonsHeld[0] = mouse && token.Contains('H');
            merger.Merge(snapshot, focused: !token.Contains('!'), pointerInside: !token.Contains('o'));
            held += (mouse ? snapshot.MouseButtonsHeld[0] : snapshot.KeysHeld[(int)Key.Space]) ? '1' : '0';
            Assert.False(mouse ? snapshot.KeysHeld[(int)Key.Space] : snapshot.MouseButtonsHeld[0]);
        }

        Assert.Equal(expected, held);
    }

    [Fact]
    public void RecordingAndMergingAllocateNothing()
    {
        var merger = new ShortPressMerger();
        var snapshot = new InputSnapshot();
        merger.Merge(snapshot, focused: true, pointerInside: true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            merger.Record((int)Key.Space, down: true);
            merger.Record(ShortPressMerger.MouseChannel, down: true);
            merger.Record((int)Key.Space, down: false);
            merger.Record(ShortPressMerger.MouseChannel, down: false);
            merger.Merge(snapshot, focused: true, pointerInside: true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
