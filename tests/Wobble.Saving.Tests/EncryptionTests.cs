/*
 * Runs enciphered records through a real temporary folder. The constructor turns encryption on
 * with one password, and xUnit builds a new instance for each case, so a test can change the
 * settings without touching the others. Loads with another password go through a second serializer
 * on the same folder. The last two tests build records by hand, below Save, to show that a moved
 * or forged payload is refused.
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
    /// Shares only the folder with the main serializer, so a load through it depends on the file
    /// and this password alone. It sets no Encrypt, since the record itself carries whether it is
    /// enciphered.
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
        var text = Encoding.Latin1.GetString(File.ReadAllBytes(_folder.FileOf("game.sav")));
        Assert.DoesNotContain("hidden-value", text, StringComparison.Ordinal);
        Assert.DoesNotContain("coins", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first password differs from the real one only in the case of one letter; the empty one
    /// must get a message of its own.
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
        // Encrypt stays on, so the save must fail before the file is created instead of falling
        // back to plain text.
        Saves.Settings.Password = "";

        var error = Assert.Throws<SaveDataException>(() => Saves.Save("game.sav?tag=level", 4));
        Assert.Contains("no password", error.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(_folder.FileOf("game.sav")));
    }

    [Fact]
    public void APayloadMovedUnderAnotherTagDoesNotOpen()
    {
        Saves.Save("game.sav?tag=coins", 5);
        Saves.Save("game.sav?tag=gems", 1);
        var file = Saves.ReadFile("game.sav");
        var coins = file.Find("coins")!;
        // Puts the payload of coins, byte for byte, under gems. Both are ints under one password,
        // so only the tag differs from what was sealed.
        file.Put(new SaveRecord("gems", coins.TypeName, coins.IsEnciphered, coins.Payload));
        Saves.WriteBytes("game.sav", file.ToArray());

        var error = Assert.Throws<SaveDataException>(() => Saves.Load<int>("game.sav?tag=gems"));
        Assert.Contains("altered", error.Message, StringComparison.Ordinal);
        Assert.Equal(5, Saves.Load<int>("game.sav?tag=coins"));
    }

    [Theory]
    [InlineData(1000)]
    [InlineData(100_000)]
    public void ARecordSealedWithAnIterationCountThisBuildDoesNotWriteIsRefusedEvenWithTheRightPassword(int iterations)
    {
        // Sealed exactly as the writer seals, but with another count: a file could otherwise name any count it likes.
        var salt = new byte[16];
        var nonce = new byte[12];
        var plain = BitConverter.GetBytes(7);
        var key = System.Security.Cryptography.Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes("correct horse"), salt, iterations, System.Security.Cryptography.HashAlgorithmName.SHA256, 32);
        // Salt at 0, iteration count at 16, nonce at 20, authentication tag at 32, ciphertext at
        // 48: 52 bytes with the 4 of the int. Salt and nonce are zeros, so they need no copying
        // in.
        var payload = new byte[16 + 4 + 12 + 16 + plain.Length];
        BitConverter.GetBytes(iterations).CopyTo(payload, 16);
        using (var aes = new System.Security.Cryptography.AesGcm(key, 16))
        {
            // The record's tag, a zero byte and the type name are authenticated as well. They must
            // match the SaveRecord below, or the load would fail for that and not for the count.
            aes.Encrypt(nonce, plain, payload.AsSpan(48), payload.AsSpan(32, 16), Encoding.UTF8.GetBytes("t\0int32"));
        }

        var file = new SaveFile("forged.sav");
        file.Put(new SaveRecord("t", "int32", true, payload));
        Saves.WriteBytes("forged.sav", file.ToArray());

        var error = Assert.Throws<SaveDataException>(() => Saves.Load<int>("forged.sav?tag=t"));
        Assert.Contains("does not open", error.Message, StringComparison.Ordinal);
    }
}
