using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Wobble.Endpoint.Storage;

namespace Wobble.Endpoint.Security;

/// <summary>
/// Checks user names and passwords against the accounts' slow hashes and limits failed attempts per user name and
/// client address, counted in the database so that every endpoint process sees the same count.
/// </summary>
/// <remarks>
/// After a password has passed the slow check, the process remembers an HMAC of it under a key of its own that
/// lives only in memory, so the next requests of the same player are checked quickly; the cache is dropped
/// whenever the stored hash changes. A failure always goes through the slow check.
/// </remarks>
internal sealed class LoginGuard(TableStore store, EndpointOptions options)
{
    private readonly byte[] _cacheKey = RandomNumberGenerator.GetBytes(32);
    private readonly ConcurrentDictionary<string, (string StoredHash, byte[] Mac)> _verified = new(StringComparer.Ordinal);

    /// <summary>Creates the configured account, or gives it the configured password when it has another.</summary>
    public async Task EnsureConfiguredAccountAsync(CancellationToken token = default)
    {
        var stored = await store.PasswordHashOfAsync(options.AccountName, token).ConfigureAwait(false);
        if (stored is null || !PasswordHasher.Verify(options.AccountPassword, stored))
        {
            await store.SetAccountAsync(options.AccountName, PasswordHasher.Hash(options.AccountPassword, options.HashIterations), token).ConfigureAwait(false);
        }
    }

    /// <summary>Checks a login from a client address.</summary>
    public async Task<LoginResult> CheckAsync(string user, string password, string address, CancellationToken token = default)
    {
        var key = user + "\n" + address;
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var windowStart = now - options.FailedLoginWindowSeconds * 1000L;
        if (await store.FailuresSinceAsync(key, windowStart, token).ConfigureAwait(false) >= options.FailedLoginLimit)
        {
            return LoginResult.Throttled;
        }

        var stored = await store.PasswordHashOfAsync(user, token).ConfigureAwait(false);
        var mac = HMACSHA256.HashData(_cacheKey, Encoding.UTF8.GetBytes(password));
        if (stored is not null && _verified.TryGetValue(user, out var known) && known.StoredHash == stored
            && CryptographicOperations.FixedTimeEquals(known.Mac, mac))
        {
            return LoginResult.Accepted;
        }

        // An unknown user name costs as much as a wrong password, so timing does not tell which names exist.
        if (PasswordHasher.Verify(password, stored ?? _dummyHash.Value) && stored is not null)
        {
            _verified[user] = (stored, mac);
            return LoginResult.Accepted;
        }

        await store.AddFailureAsync(key, now, windowStart, token).ConfigureAwait(false);
        return LoginResult.Refused;
    }

    private readonly Lazy<string> _dummyHash = new(() => PasswordHasher.Hash(Guid.NewGuid().ToString(), options.HashIterations));
}
