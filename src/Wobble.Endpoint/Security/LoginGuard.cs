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
/// <para>Every slow check is counted before it runs, in one statement that hands parallel attempts distinct counts,
/// so no more than the limit of them get a real check in a window, whichever processes they reach. A check that
/// passes takes its count back.</para>
/// <para>After a password has passed the slow check, the process remembers an HMAC of it under a key of its own that
/// lives only in memory, so the next requests of the same player are checked quickly; the cache is dropped whenever
/// the stored hash changes. The configured account is the one every copy of the game signs in with, so its password
/// ships with the game and is no secret: its right password is compared as it is and always let in (known from the start),
/// and only wrong passwords for it are limited, so a guesser cannot lock the players behind one address out. For
/// other accounts a limited address is refused before the cache is asked, so the cache is no way around the limit.</para>
/// </remarks>
internal sealed class LoginGuard(TableStore store, EndpointOptions options, ILogger<LoginGuard> log)
{
    // Counters of windows long past are swept every so many counted attempts.
    private const int SweepEvery = 256;

    // How long an account's stored hash is taken as current before it is read again: a password another process
    // gives the account is seen within this time, and a busy account costs one hash query a second, not one a request.
    private const long HashRecheckMilliseconds = 1000;

    private readonly byte[] _cacheKey = RandomNumberGenerator.GetBytes(32);
    private readonly ConcurrentDictionary<string, (string StoredHash, byte[] Mac)> _verified = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, (string StoredHash, long ReadAt)> _hashes = new(StringComparer.Ordinal);
    private readonly byte[] _sharedPassword = Encoding.UTF8.GetBytes(options.AccountPassword);
    private volatile string? _sharedHash;
    private readonly Lazy<string> _dummyHash = new(() => PasswordHasher.Hash(Guid.NewGuid().ToString(), options.HashIterations));
    private int _counted;

    /// <summary>Creates the configured account, or gives it the configured password when it has another, and remembers it as checked.</summary>
    public async Task EnsureConfiguredAccountAsync(CancellationToken token = default)
    {
        var stored = await store.PasswordHashOfAsync(options.AccountName, token).ConfigureAwait(false);
        if (stored is null || !PasswordHasher.Verify(options.AccountPassword, stored))
        {
            stored = PasswordHasher.Hash(options.AccountPassword, options.HashIterations);
            await store.SetAccountAsync(options.AccountName, stored, token).ConfigureAwait(false);
            _hashes.TryRemove(options.AccountName, out _);
            EndpointLog.PasswordConfigured(log, options.AccountName);
        }

        _sharedHash = stored;
    }

    /// <summary>Checks a login from a client address.</summary>
    public async Task<LoginResult> CheckAsync(string user, string password, string address, CancellationToken token = default)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var storedHash = await StoredHashAsync(user, now, token).ConfigureAwait(false);
        var shared = string.Equals(user, options.AccountName, StringComparison.Ordinal);
        if (shared && storedHash is not null && string.Equals(storedHash, _sharedHash, StringComparison.Ordinal) && IsSharedPassword(password))
        {
            // The hot path of every game: the shared password, compared as it is (it ships with the game), no query.
            return LoginResult.Accepted;
        }

        var key = user + "\n" + address;
        var windowStart = now - options.FailedLoginWindowSeconds * 1000L;
        if (!shared && await store.AttemptsSinceAsync(key, windowStart, token).ConfigureAwait(false) >= options.FailedLoginLimit)
        {
            return LoginResult.Throttled;
        }

        var mac = Mac(password);
        if (storedHash is not null && _verified.TryGetValue(user, out var known) && known.StoredHash == storedHash
            && CryptographicOperations.FixedTimeEquals(known.Mac, mac))
        {
            return LoginResult.Accepted;
        }

        var attempts = await store.CountAttemptAsync(key, now, windowStart, token).ConfigureAwait(false);
        if (Interlocked.Increment(ref _counted) % SweepEvery == 0)
        {
            await store.ForgetAttemptsBeforeAsync(windowStart, token).ConfigureAwait(false);
        }

        if (attempts > options.FailedLoginLimit)
        {
            if (attempts == options.FailedLoginLimit + 1)
            {
                EndpointLog.LoginsLimited(log, user, address, options.FailedLoginWindowSeconds);
            }

            return LoginResult.Throttled;
        }

        // An unknown user name costs as much as a wrong password, so timing does not tell which names exist.
        if (PasswordHasher.Verify(password, storedHash ?? _dummyHash.Value) && storedHash is not null)
        {
            _verified[user] = (storedHash, mac);
            if (shared && IsSharedPassword(password))
            {
                _sharedHash = storedHash;
            }

            await store.UncountAttemptAsync(key, token).ConfigureAwait(false);
            return LoginResult.Accepted;
        }

        EndpointLog.LoginFailed(log, user, address, attempts, options.FailedLoginLimit, options.FailedLoginWindowSeconds);
        return LoginResult.Refused;
    }

    /// <summary>The account's stored hash, read again once it is older than the recheck time; null for no such account (never kept).</summary>
    private ValueTask<string?> StoredHashAsync(string user, long now, CancellationToken token) =>
        _hashes.TryGetValue(user, out var known) && now - known.ReadAt < HashRecheckMilliseconds
            ? ValueTask.FromResult<string?>(known.StoredHash)
            : ReadHashAsync(user, now, token);

    private async ValueTask<string?> ReadHashAsync(string user, long now, CancellationToken token)
    {
        var stored = await store.PasswordHashOfAsync(user, token).ConfigureAwait(false);
        if (stored is null)
        {
            _hashes.TryRemove(user, out _);
        }
        else
        {
            _hashes[user] = (stored, now);
        }

        return stored;
    }

    private bool IsSharedPassword(string password)
    {
        Span<byte> given = stackalloc byte[256];
        return Encoding.UTF8.GetMaxByteCount(password.Length) <= given.Length
            ? CryptographicOperations.FixedTimeEquals(given[..Encoding.UTF8.GetBytes(password, given)], _sharedPassword)
            : CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(password), _sharedPassword);
    }

    private byte[] Mac(string password) => HMACSHA256.HashData(_cacheKey, Encoding.UTF8.GetBytes(password));
}
