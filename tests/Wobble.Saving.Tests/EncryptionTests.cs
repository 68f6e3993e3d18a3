/*
 * Checks that records saved with encryption on read back with the right password and otherwise
 * fail with a clear error. The constructor turns encryption on for the shared serializer, which
 * does the saving; WithPassword opens the same folder with a second serializer, as a later session
 * with another password would.
 */
using System.Text;
using Wobble.Saving.Files;

namespace Wobble.Saving.Tests;

public sealed class EncryptionTests : IDisposable
{
    private readonly TempSaveFolder _folder = new();

    public EncryptionTests()
    {
        _folder.Serializer.Settings.Encrypt = true;
        _folder.Serializer.Settings.Password = "correct horse";
    }

    private SaveSerializer Saves => _folder.Serializer;

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Sets just the folder and the password, so a load through it has to learn from the file that
    /// the record is enciphered.
    /// </summary>
    private SaveSerializer WithPassword(string password) =>
        new(new SaveSettings { Folder = _folder.Path, Password = password });

    [Fact]
    public void EncipheredRecordsRoundTripAndHoldNoPlainText()
    {
        var table = new Dictionary<string, string> { ["coins"] = "int(250)", ["secret"] = "string(hidden-value)" };
        Saves.Save("game.sav?tag=table", table);
        Saves.Save("game.sav?tag=level", 4);

        Assert.Equal(table, Saves.Load<Dictionary<string, string>>("game.sav?tag=table"));
        Assert.Equal(4, WithPassword("correct horse").Load<int>("game.sav?tag=level"));
        // Latin-1 maps every byte to one character, so plain text anywhere in the binary file
        // would be found by the search.
        var text = Encoding.Latin1.GetString(File.ReadAllBytes(_folder.FileOf("game.sav")));
        Assert.DoesNotContain("hidden-value", text, StringComparison.Ordinal);
        Assert.DoesNotContain("coins", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first row differs from the real password only in the case of one letter.
    /// </summary>
    [Theory]
    [InlineData("Correct horse", "password does not open")]
    [InlineData("", "no password is set")]
    public void AWrongOrMissingPasswordIsAClearErrorNotGarbage(string password, string message)
    {
        Saves.Save("game.sav?tag=level", 4);

        var error = Assert.Throws<SaveDataException>(() => WithPassword(password).Load<int>("game.sav?tag=level"));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.Contains("\"level\"", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EncryptionWithoutAPasswordRefusesToSave()
    {
        Saves.Settings.Password = "";

        var error = Assert.Throws<SaveDataException>(() => Saves.Save("game.sav?tag=level", 4));
        Assert.Contains("no password", error.Message, StringComparison.Ordinal);
        // The refusal has to come before the file is created.
        Assert.False(File.Exists(_folder.FileOf("game.sav")));
    }

    [Fact]
    public void APayloadMovedUnderAnotherTagDoesNotOpen()
    {
        Saves.Save("game.sav?tag=coins", 5);
        Saves.Save("game.sav?tag=gems", 1);
        var file = Saves.ReadFile("game.sav");
        var coins = file.Find("coins")!;
        // Put replaces the record "gems" with the enciphered payload of "coins". The file itself
        // is rebuilt in proper form, so the load can fail only because the payload is tied to its
        // tag.
        file.Put(new SaveRecord("gems", coins.TypeName, coins.IsEnciphered, coins.Payload));
        Saves.WriteBytes("game.sav", file.ToArray());

        var error = Assert.Throws<SaveDataException>(() => Saves.Load<int>("game.sav?tag=gems"));
        Assert.Contains("altered", error.Message, StringComparison.Ordinal);
        Assert.Equal(5, Saves.Load<int>("game.sav?tag=coins"));
    }
}
