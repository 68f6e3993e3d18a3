/*
 * Checks that a save name can reach files inside the save folder and nowhere else. Refused names
 * must raise a SaveDataException that gives the reason, while plain relative names must
 * round-trip. The tests share a temporary save folder and a second folder outside it, which shows
 * whether anything leaked; Dispose removes both after a test.
 */
namespace Wobble.Saving.Tests;

public sealed class ConfinementTests : IDisposable
{
    private readonly TempSaveFolder _folder = new();
    private readonly string _outside = Directory.CreateTempSubdirectory("wobble-outside-").FullName;

    private SaveSerializer Saves => _folder.Serializer;

    public void Dispose()
    {
        _folder.Dispose();
        Directory.Delete(_outside, recursive: true);
    }

    /// <summary>
    /// The reasons are fragments of the message, so a name must be refused on the expected ground:
    /// "slot/../game.sav" would resolve back inside the folder and still fails for its "..".
    /// </summary>
    [Theory]
    [InlineData("   ", "empty")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("../escape.sav", "..")]
    [InlineData("slot/../../escape.sav", "..")]
    [InlineData("slot/../game.sav", "..")]
    [InlineData("slot//game.sav", "empty")]
    [InlineData("./game.sav", "\".\"")]
    [InlineData("slot/", "empty")]
    [InlineData("..\\escape.sav", "\\")]
    [InlineData("C:escape.sav", ":")]
    [InlineData("game\0.sav", "NUL")]
    public void NamesThatCouldLeaveTheSaveFolderAreRefused(string name, string reason)
    {
        var error = Assert.Throws<SaveDataException>(() => Saves.Save(name + "?tag=a", 1));

        Assert.Contains("refused", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(_outside));
        // "../escape.sav" would land in the parent of the save folder, so that is the place to
        // look.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_folder.Path)!, "escape.sav")));
    }

    [Fact]
    public void AnAbsolutePathIntoTheSaveFolderItselfIsStillRefused()
    {
        var error = Assert.Throws<SaveDataException>(() => Saves.Save(_folder.FileOf("game.sav") + "?tag=a", 1));
        Assert.Contains("absolute", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// "..twice.sav" starts with two dots but has no ".." segment, so it must pass.
    /// </summary>
    [Theory]
    [InlineData("scores.txt")]
    [InlineData("slot1/scores.txt")]
    [InlineData("..twice.sav")]
    public void PlainRelativeNamesStayInsideTheFolder(string name)
    {
        Saves.Save(name + "?tag=a", 7);

        Assert.True(File.Exists(Path.Combine(_folder.Path, name)));
        Assert.Equal(7, Saves.Load<int>(name + "?tag=a"));
    }

    [Fact]
    public void ALinkThatLeadsOutOfTheFolderIsNotFollowed()
    {
        Directory.CreateSymbolicLink(_folder.FileOf("away"), _outside);
        var target = Path.Combine(_outside, "victim.sav");
        File.WriteAllText(target, "not a save");
        File.CreateSymbolicLink(_folder.FileOf("victim.sav"), target);

        Assert.Contains("link", Assert.Throws<SaveDataException>(() => Saves.Save("away/game.sav?tag=a", 1)).Message, StringComparison.Ordinal);
        Assert.Contains("link", Assert.Throws<SaveDataException>(() => Saves.Save("victim.sav?tag=a", 1)).Message, StringComparison.Ordinal);
        // Had the directory link been followed, game.sav would be listed here beside victim.sav.
        Assert.Equal(["victim.sav"], Directory.GetFiles(_outside).Select(Path.GetFileName));
        Assert.Equal("not a save", File.ReadAllText(target));
    }
}
