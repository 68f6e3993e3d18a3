using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Wobble.Saving.Files;

/// <summary>
/// Enciphers and opens record payloads with AES-GCM under a key derived from a password by PBKDF2-SHA256. The
/// record's tag and kind name are bound in as associated data, so a payload moved under another tag fails to open.
/// </summary>
/// <remarks>
/// An enciphered payload is the salt (16 bytes), the iteration count (int32), the nonce (12 bytes), the
/// authentication tag (16 bytes) and the ciphertext. One salt serves every record this cipher writes, so the slow
/// derivation runs once per password and salt; keys are cached for salts met while reading.
/// </remarks>
internal sealed class RecordCipher
{
    public const int Iterations = 200_000;
    private const int SaltBytes = 16;
    private const int NonceBytes = 12;
    private const int TagBytes = 16;
    private const int KeyBytes = 32;
    private const int Overhead = SaltBytes + 4 + NonceBytes + TagBytes;

    private readonly string _password;
    private readonly byte[] _salt = RandomNumberGenerator.GetBytes(SaltBytes);
    private readonly Dictionary<string, byte[]> _keys = new(StringComparer.Ordinal);

    public RecordCipher(string password) => _password = password;

    public string Password => _password;

    public byte[] Seal(ReadOnlySpan<byte> plain, string tag, string typeName)
    {
        var sealedBytes = new byte[Overhead + plain.Length];
        var span = sealedBytes.AsSpan();
        _salt.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[SaltBytes..], Iterations);
        var nonce = span.Slice(SaltBytes + 4, NonceBytes);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(KeyFor(_salt, Iterations), TagBytes);
        aes.Encrypt(nonce, plain, span[Overhead..], span.Slice(SaltBytes + 4 + NonceBytes, TagBytes), Associated(tag, typeName));
        return sealedBytes;
    }

    /// <summary>The plain payload, or null when this password does not open it (or it was altered).</summary>
    public byte[]? Open(ReadOnlySpan<byte> sealedBytes, string tag, string typeName)
    {
        if (sealedBytes.Length < Overhead)
        {
            return null;
        }

        // The count is stored so that a later build could raise it, but only the count this build writes is
        // accepted: taken from the file, any count would let one crafted record buy seconds of derivation.
        var iterations = BinaryPrimitives.ReadInt32LittleEndian(sealedBytes[SaltBytes..]);
        if (iterations != Iterations)
        {
            return null;
        }

        var plain = new byte[sealedBytes.Length - Overhead];
        using var aes = new AesGcm(KeyFor(sealedBytes[..SaltBytes], iterations), TagBytes);
        try
        {
            aes.Decrypt(sealedBytes.Slice(SaltBytes + 4, NonceBytes), sealedBytes[Overhead..],
                sealedBytes.Slice(SaltBytes + 4 + NonceBytes, TagBytes), plain, Associated(tag, typeName));
        }
        catch (AuthenticationTagMismatchException)
        {
            return null;
        }

        return plain;
    }

    private byte[] KeyFor(ReadOnlySpan<byte> salt, int iterations)
    {
        var id = Convert.ToHexString(salt) + ":" + iterations;
        if (!_keys.TryGetValue(id, out var key))
        {
            key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(_password), salt, iterations, HashAlgorithmName.SHA256, KeyBytes);
            _keys[id] = key;
        }

        return key;
    }

    private static byte[] Associated(string tag, string typeName) => Encoding.UTF8.GetBytes(tag + "\0" + typeName);
}
