using Wobble.Engine.Core;
using Wobble.Saving.Files;

namespace Wobble.Saving;

/// <summary>
/// The game's save-data serializer: its type registry, its settings, and the save files in the save folder,
/// addressed by identifiers "file?tag=TAG".
/// </summary>
/// <remarks>
/// Saving a value writes it with its save type into a record and replaces the file atomically; loading reads
/// the record back. Every failure (a refused name, a missing file or tag, a cut or damaged record, a wrong
/// password, a record of another kind) is a <see cref="SaveDataException"/> that names the file and tag; other
/// records of a damaged file stay readable. Runs on the main thread.
/// </remarks>
public sealed partial class SaveSerializer
{
    private RecordCipher? _cipher;

    /// <summary>Creates a serializer with its own registry of the built-in kinds.</summary>
    public SaveSerializer(SaveSettings? settings = null, Game? game = null)
    {
        Settings = settings ?? new SaveSettings();
        Game = game;
    }

    /// <summary>The save types the serializer writes and reads with.</summary>
    public SaveTypeRegistry Types { get; } = new();

    /// <summary>Where files live and whether records are enciphered; read at every operation.</summary>
    public SaveSettings Settings { get; }

    /// <summary>The game references are resolved in and new components made in, or null.</summary>
    public Game? Game { get; }

    /// <summary>The serializer of a game, created with default settings on first use.</summary>
    public static SaveSerializer Of(Game game) => game.Services.GetOrAdd(() => new SaveSerializer(null, game));

    /// <summary>The cipher for the current password, made again when the password changes.</summary>
    private RecordCipher? Cipher()
    {
        if (string.IsNullOrEmpty(Settings.Password))
        {
            return null;
        }

        if (_cipher is null || !string.Equals(_cipher.Password, Settings.Password, StringComparison.Ordinal))
        {
            _cipher = new RecordCipher(Settings.Password);
        }

        return _cipher;
    }
}
