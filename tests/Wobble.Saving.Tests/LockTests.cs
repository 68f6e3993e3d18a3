/*
 * Pits writers against each other on one save file: a lock held from outside, threads adding
 * separate records, and threads changing the same record. Each thread test makes 8 × 25 = 200
 * changes and counts them afterwards, so a single lost write shows.
 */
using Wobble.Saving.Files;
namespace Wobble.Saving.Tests;

public sealed class LockTests : IDisposable
{
    private readonly TempSaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ASaveThatCannotHaveTheFileFromAnotherWriterFailsSayingSoAndChangesNothing()
    {
        var saves = _folder.Serializer;
        saves.Save("game.sav?tag=a", 1);
        var before = File.ReadAllBytes(_folder.FileOf("game.sav"));
        // Keeps the failing save short: it gives up after 300 ms of waiting for the lock.
        saves.Settings.LockWait = TimeSpan.FromMilliseconds(300);

        // FileMode.Open needs the lock file to exist already, so the first save must have left it
        // there. FileShare.None then shuts the serializer out until the block ends.
        using (new FileStream(SaveSideFiles.LockOf(_folder.FileOf("game.sav")), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var error = Assert.Throws<SaveDataException>(() => saves.Save("game.sav?tag=a", 2));
            Assert.Contains("\"game.sav\" could not be written: another writer held it", error.Message, StringComparison.Ordinal);
            Assert.Equal(before, File.ReadAllBytes(_folder.FileOf("game.sav")));
        }

        saves.Save("game.sav?tag=a", 3);
        Assert.Equal(3, saves.Load<int>("game.sav?tag=a"));
    }

    [Fact]
    public void ThreadsSavingToOneFileKeepEveryRecord()
    {
        var saves = _folder.Serializer;
        Parallel.For(0, 8, t =>
        {
            for (var n = 0; n < 25; n++)
            {
                saves.Save($"game.sav?tag={t}/{n}", n);
            }
        });

        Assert.Equal(200, saves.Keys("game.sav").Count);
    }

    [Fact]
    public void ThreadsUpdatingOneRecordLoseNoChangeAndAnUnreadableRecordIsBuiltOnAsNone()
    {
        var saves = _folder.Serializer;
        // Stores an int where the updates expect a dictionary: the first update gets null and
        // starts from an empty one, so the 7 adds nothing to the 200 entries.
        saves.Save("game.sav?tag=table", 7);
        Parallel.For(0, 8, t =>
        {
            for (var n = 0; n < 25; n++)
            {
                saves.Update<Dictionary<string, string>>("game.sav?tag=table", saved =>
                    new Dictionary<string, string>(saved ?? [], StringComparer.Ordinal) { [$"{t}/{n}"] = "x" });
            }
        });

        Assert.Equal(200, saves.Load<Dictionary<string, string>>("game.sav?tag=table").Count);
    }
}
