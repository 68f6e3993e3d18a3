/*
 * Checks that a save name cannot lead a write out of the save folder, and that ordinary names
 * still work. Every test saves through the serializer of a temporary save folder, while a second
 * temporary folder, _outside, stands for the rest of the disk and is inspected for stray writes.
 * Refusals must arrive as SaveDataException with a message that gives the reason. Dispose removes
 * both folders after each test.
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
    /// Names are judged by their form, not by where they end up: "slot/../game.sav" would resolve
    /// inside the folder and is refused all the same. The second value is a fragment the message
    /// must contain.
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
    [InlineData("line\nbreak.sav", "U+000A")]
    [InlineData("tab\t.sav", "U+0009")]
    [InlineData("vas.exe\u202Etxt.sav", "U+202E")]
    [InlineData("bell\u0085.sav", "U+0085")]
    public void NamesThatCouldLeaveTheSaveFolderAreRefused(string name, string reason)
    {
        var error = Assert.Throws<SaveDataException>(() => Saves.Save(name + "?tag=a", 1));

        Assert.Contains("refused", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(_outside));
        // The names that climb out would put escape.sav in the parent of the save folder, so that
        // place is checked too.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_folder.Path)!, "escape.sav")));
    }

    [Fact]
    public void AnAbsolutePathIntoTheSaveFolderItselfIsStillRefused()
    {
        var error = Assert.Throws<SaveDataException>(() => Saves.Save(_folder.FileOf("game.sav") + "?tag=a", 1));
        Assert.Contains("absolute", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// "..twice.sav" begins with two dots but is not a ".." segment, so it is allowed. The test
    /// does not create slot1; Save has to.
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
        // One link stands for a folder on the way and the other for the file itself, since either
        // could carry a write outside.
        Directory.CreateSymbolicLink(_folder.FileOf("away"), _outside);
        var target = Path.Combine(_outside, "victim.sav");
        File.WriteAllText(target, "not a save");
        File.CreateSymbolicLink(_folder.FileOf("victim.sav"), target);

        Assert.Contains("link", Assert.Throws<SaveDataException>(() => Saves.Save("away/game.sav?tag=a", 1)).Message, StringComparison.Ordinal);
        Assert.Contains("link", Assert.Throws<SaveDataException>(() => Saves.Save("victim.sav?tag=a", 1)).Message, StringComparison.Ordinal);
        Assert.Equal(["victim.sav"], Directory.GetFiles(_outside).Select(Path.GetFileName));
        Assert.Equal("not a save", File.ReadAllText(target));
    }

    [Fact]
    public void EveryNameTheFolderAllowsCanBeSavedAndALongerOneIsRefusedWithTheLimit()
    {
        // The limit counts UTF-8 bytes, not characters: 251 + 4 is exactly 255, and 125 letters of
        // two bytes each + 4 make 254.
        var longest = new string('n', 251) + ".sav";
        var wide = new string('é', 125) + ".sav";

        foreach (var name in new[] { longest, wide })
        {
            Saves.Save(name + "?tag=a", 1);
            // The second save meets an existing file, so rewriting must also cope with a name of
            // this length.
            Saves.Save(name + "?tag=b", 2);
            Assert.Equal([1, 2], new[] { Saves.Load<int>(name + "?tag=a"), Saves.Load<int>(name + "?tag=b") });
        }

        // A damaged file of the longest name still gets its copy kept beside it.
        File.WriteAllBytes(_folder.FileOf(longest), [.. File.ReadAllBytes(_folder.FileOf(longest)), 1, 2, 3]);
        Saves.Save(longest + "?tag=c", 3);
        // Adding ".damaged" to a 255-byte name would make 263 bytes, so the copy's name has to be
        // shortened to fit.
        Assert.Contains(_folder.SaveFiles(), n => n.EndsWith(".damaged", StringComparison.Ordinal) && System.Text.Encoding.UTF8.GetByteCount(n) <= 255);

        var error = Assert.Throws<SaveDataException>(() => Saves.Save(longest + "x?tag=a", 1));
        Assert.Contains("longer than 255 bytes", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ASaveFolderThatIsItselfALinkIsFollowedOnPurpose()
    {
        // The folder is the player's own setting (saves kept on another disk); only links inside it are refused.
        var linked = Path.Combine(_outside, "saves-link");
        Directory.CreateSymbolicLink(linked, _folder.Path);
        var saves = new SaveSerializer(new SaveSettings { Folder = linked });

        saves.Save("game.sav?tag=a", 5);

        // Reads through the serializer of the real folder, which shows that the save went through
        // the link and not into a folder beside it.
        Assert.Equal(5, Saves.Load<int>("game.sav?tag=a"));
        Assert.True(File.Exists(_folder.FileOf("game.sav")));
    }
}
