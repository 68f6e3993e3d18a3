/*
 * Runs savers as separate processes, so that locking and clean-up are tested without any shared
 * memory. SaverProcess returns from its constructor once the child has printed "ready"; a test
 * then either calls Finish for its output or kills it, and reads the results back with a
 * serializer in the test process.
 */
namespace Wobble.Saving.Tests;

/// <summary>Saves from real processes into one real file: several at once, one killed part way, one on a fresh account.</summary>
public sealed class ProcessSaveTests : IDisposable
{
    private readonly TempSaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TwoProcessesSavingToOneFileKeepEveryRecordOfBoth()
    {
        const int each = 200;
        // The prefixes keep the two sets of tags apart, so a missing key can only be a lost write,
        // not one saver overwriting the other.
        using var first = new SaverProcess("shared.sav", "a", each, _folder.Path);
        using var second = new SaverProcess("shared.sav", "b", each, _folder.Path);

        Assert.Equal("saved " + each, first.Finish());
        Assert.Equal("saved " + each, second.Finish());

        var keys = _folder.Serializer.Keys("shared.sav");
        Assert.Equal(2 * each, keys.Count);
        for (var n = 0; n < each; n++)
        {
            Assert.Equal(n, _folder.Serializer.Load<int>("shared.sav?tag=a" + n));
            Assert.Equal(n, _folder.Serializer.Load<int>("shared.sav?tag=b" + n));
        }
    }

    [Fact]
    public void KilledSaversLeaveAWholeFileAndTheNextSaveSweepsTheirTemporaryFiles()
    {
        _folder.Serializer.Save("game.sav?tag=kept", 42);
        // Temporary files of this name that an earlier build left, one per killed write.
        File.WriteAllText(_folder.FileOf(".game.sav.0123456789abcdef0123456789abcdef.tmp"), "half a save");
        File.WriteAllText(_folder.FileOf(".game.sav.fedcba9876543210fedcba9876543210.tmp"), "half a save");
        for (var round = 0; round < 6; round++)
        {
            // A count of 0 saves without end, so the kill finds the saver still at work.
            using var saver = new SaverProcess("game.sav", "r" + round + "-", 0, _folder.Path);
            // Waits from 150 ms up to 335 ms in the sixth round, so that the kills land at
            // different points of a write.
            Thread.Sleep(150 + (round * 37));
            saver.Kill();

            var file = _folder.Serializer.ReadFile("game.sav");
            Assert.True(file.IsWhole, string.Join("; ", file.Problems));
            Assert.Equal(42, _folder.Serializer.Load<int>("game.sav?tag=kept"));
        }

        // An ordinary save after the last kill has to sweep both the planted files and those of
        // the killed savers. SaveFiles leaves lock files out, so only game.sav may remain.
        _folder.Serializer.Save("game.sav?tag=after", 1);

        Assert.Equal(["game.sav"], _folder.SaveFiles());
        Assert.Equal(1, _folder.Serializer.Load<int>("game.sav?tag=after"));
    }

    [Fact]
    public void OnAFreshAccountWithNoUserDataFolderTheFirstSaveCreatesIt()
    {
        var home = Path.Combine(_folder.Path, "home");
        Directory.CreateDirectory(home);

        // With no folder argument, HOME moved and XDG_DATA_HOME removed, the default path falls to
        // .local/share under the new home, which is still empty.
        using var saver = new SaverProcess("progress.sav", "t", 1, null, ("HOME", home), ("XDG_DATA_HOME", null));

        Assert.Equal("saved 1", saver.Finish());
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "Wobble", "Saves", "progress.sav")));
    }
}
