namespace Wobble.Saving;

/// <summary>
/// Where save files live and whether their records are enciphered. The password is only ever used to derive
/// the key; nothing logs, shows or stores it.
/// </summary>
public sealed class SaveSettings
{
    /// <summary>The save folder; by default "Wobble/Saves" in the user's local application data folder.</summary>
    public string Folder { get; set; } = DefaultFolder();

    /// <summary>Whether new records are enciphered under a key derived from <see cref="Password"/>.</summary>
    public bool Encrypt { get; set; }

    /// <summary>The password the record key is derived from; needed to write with <see cref="Encrypt"/> on and to read enciphered records.</summary>
    public string Password { get; set; } = "";

    /// <summary>How long a save waits for another writer of the same file (in this process or another) before it fails saying so.</summary>
    public TimeSpan LockWait { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The per-user save folder of this platform, or empty when the platform names no user data folder.</summary>
    /// <remarks>The user data folder need not exist yet (a fresh account has none): the first save creates it.</remarks>
    public static string DefaultFolder()
    {
        var data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(data) ? "" : Path.Combine(data, "Wobble", "Saves");
    }
}
