/*
 * Covers the everyday use of the serializer: save, load, list, test for and delete values by an
 * identifier of the form file?tag=name. Each test works on its own temporary folder and goes
 * through the public calls, so what it sees has been written to a file and read back. The later
 * tests cover identifiers that lack a part, records that are absent and records of another type.
 */
using System.Numerics;
using Wobble.Engine.Math;

namespace Wobble.Saving.Tests;

public sealed class SaveFileTests : IDisposable
{
    private readonly TempSaveFolder _folder = new();

    private SaveSerializer Saves => _folder.Serializer;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ValuesOfTheBuiltInKindsComeBackUnderTheirTags()
    {
        // All eight values go into one file, so each save has to carry along the records written
        // before it.
        Saves.Save("game.sav?tag=level", 3);
        Saves.Save("game.sav?tag=best", 12.5f);
        Saves.Save("game.sav?tag=name", "Ada");
        Saves.Save("game.sav?tag=spawn", new Vector3(1f, 2f, 3f));
        Saves.Save("game.sav?tag=tint", new Color(0.1f, 0.2f, 0.3f, 1f));
        Saves.Save("game.sav?tag=facing", new Quaternion(0f, 0.6f, 0f, 0.8f));
        Saves.Save("game.sav?tag=laps", new List<float> { 31.5f, 29.25f });
        Saves.Save("game.sav?tag=table", new Dictionary<string, string> { ["a"] = "int(1)", ["b"] = "string(x)" });

        Assert.Equal(3, Saves.Load<int>("game.sav?tag=level"));
        Assert.Equal(12.5f, Saves.Load<float>("game.sav?tag=best"));
        Assert.Equal("Ada", Saves.Load<string>("game.sav?tag=name"));
        Assert.Equal(new Vector3(1f, 2f, 3f), Saves.Load<Vector3>("game.sav?tag=spawn"));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), Saves.Load<Color>("game.sav?tag=tint"));
        Assert.Equal(new Quaternion(0f, 0.6f, 0f, 0.8f), Saves.Load<Quaternion>("game.sav?tag=facing"));
        Assert.Equal([31.5f, 29.25f], Saves.Load<List<float>>("game.sav?tag=laps"));
        Assert.Equal(new Dictionary<string, string> { ["a"] = "int(1)", ["b"] = "string(x)" },
            Saves.Load<Dictionary<string, string>>("game.sav?tag=table"));
        // Keys come in the order in which the tags were first saved, not sorted.
        Assert.Equal(["level", "best", "name", "spawn", "tint", "facing", "laps", "table"], Saves.Keys("game.sav"));
    }

    [Fact]
    public void SavingATagAgainReplacesItsRecordAndLeavesTheOthers()
    {
        Saves.Save("game.sav?tag=a", 1);
        Saves.Save("game.sav?tag=b", 2);
        // Saving "a" again must overwrite it in place: Keys still gives a before b, with no second
        // entry for "a".
        Saves.Save("game.sav?tag=a", 10);

        Assert.Equal(10, Saves.Load<int>("game.sav?tag=a"));
        Assert.Equal(2, Saves.Load<int>("game.sav?tag=b"));
        Assert.Equal(["a", "b"], Saves.Keys("game.sav"));
    }

    [Fact]
    public void ExistsAndDeleteWorkOnTagsAndOnWholeFiles()
    {
        Saves.Save("game.sav?tag=a", 1);
        Saves.Save("game.sav?tag=b", 2);

        Assert.True(Saves.Exists("game.sav"));
        Assert.True(Saves.Exists("game.sav?tag=a"));
        Assert.False(Saves.Exists("game.sav?tag=c"));
        // Asking for a tag in a file that does not exist answers false instead of throwing.
        Assert.False(Saves.Exists("other.sav?tag=a"));

        Saves.Delete("game.sav?tag=a");
        Assert.False(Saves.Exists("game.sav?tag=a"));
        Assert.Equal(2, Saves.Load<int>("game.sav?tag=b"));

        // Without a tag the whole file goes, including the remaining record "b". Listing its keys
        // afterwards gives an empty result, not an error.
        Saves.Delete("game.sav");
        Assert.False(Saves.Exists("game.sav"));
        Assert.Empty(Saves.Keys("game.sav"));
    }

    [Fact]
    public void ATagTakesEverythingAfterTheSeparatorSlashesAndQueryCharactersIncluded()
    {
        // The identifier splits at the first "?tag=" and the rest is taken literally, so the
        // second question mark, the "=" and the "&" belong to the tag and need no escaping.
        Saves.Save("t.sav?tag=Player/Level/hashTable/?x=1&y", 5);

        Assert.Equal(["Player/Level/hashTable/?x=1&y"], Saves.Keys("t.sav"));
        Assert.Equal(5, Saves.Load<int>("t.sav?tag=Player/Level/hashTable/?x=1&y"));
    }

    /// <summary>
    /// The first row has the file but not the tag, the second lacks the file altogether; both must
    /// name file and tag alike.
    /// </summary>
    [Theory]
    [InlineData("game.sav?tag=nope", "game.sav", "nope")]
    [InlineData("missing.sav?tag=a", "missing.sav", "a")]
    public void LoadingWhatIsNotThereIsAnErrorNamingFileAndTag(string identifier, string file, string tag)
    {
        // Creates game.sav with another tag, so the first row fails on the tag and not on the
        // file.
        Saves.Save("game.sav?tag=a", 1);

        var error = Assert.Throws<SaveDataException>(() => Saves.Load<int>(identifier));
        Assert.Contains('"' + file + '"', error.Message, StringComparison.Ordinal);
        Assert.Contains('"' + tag + '"', error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// In row order: a query that is not a tag, an empty tag, an empty file name and no query at
    /// all. A bare file name is accepted by Exists and Delete, but saving needs a tag to store the
    /// value under.
    /// </summary>
    [Theory]
    [InlineData("game.sav?x=1")]
    [InlineData("game.sav?tag=")]
    [InlineData("?tag=a")]
    [InlineData("game.sav")]
    public void IdentifiersWithoutAFileOrTagAreRefusedWhenSaving(string identifier)
    {
        var error = Assert.Throws<SaveDataException>(() => Saves.Save(identifier, 1));
        Assert.Contains("identifier", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ARecordOfAnotherKindIsAnErrorNotAReinterpretation()
    {
        Saves.Save("game.sav?tag=a", "text");

        var error = Assert.Throws<SaveDataException>(() => Saves.Load<int>("game.sav?tag=a"));
        // The type name is stored with the record, so the mismatch is found by comparing names
        // before the text could be read as a number.
        Assert.Contains("holds string, not int32", error.Message, StringComparison.Ordinal);
    }
}
