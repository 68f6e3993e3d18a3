/*
 * Turns single values into save records and back. MakeRecord picks a save type, writes the value
 * into memory and hands the bytes to Seal, which enciphers them when the settings ask for it. Load
 * and LoadInto each pass a read delegate to Decode, which finds the record, checks its type name,
 * gets the plain bytes from Open and runs the delegate over them. The cipher follows the password
 * set at the time of the call, so a record must be read under the password it was sealed with.
 */
using Wobble.Engine.Core;
using Wobble.Saving.Files;

namespace Wobble.Saving;

public sealed partial class SaveSerializer
{
    /// <summary>Writes a value with the save type of its kind into a record under <paramref name="tag"/>, enciphered when the settings say so.</summary>
    public SaveRecord MakeRecord<T>(string tag, T value)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        // The runtime type wins over T, so an int passed as object is saved as an int and must be
        // loaded with Load<int>. Null has no runtime type and falls back to T.
        var type = TypeFor(value is null ? typeof(T) : value.GetType());
        using var stream = new MemoryStream();
        var writer = new SaveWriter(stream);
        if (type is SaveType<T> typed)
        {
            typed.WriteValue(value, writer);
        }
        else
        {
            // Reached when the save type handles another type than T, such as a base or derived
            // one. Only the typed branch can pass null on to a save type.
            type.Write(value ?? throw new SaveDataException($"A missing {typeof(T).Name} cannot be saved under tag \"{tag}\"."), writer);
        }

        return Seal(tag, type.TypeName, stream);
    }

    /// <summary>Reads the value stored under <paramref name="tag"/> in file contents (a save file, or data that was downloaded).</summary>
    public T Load<T>(SaveFile file, string tag)
    {
        var type = TypeFor(typeof(T));
        return Decode(file, tag, type, reader => type is SaveType<T> typed ? typed.ReadValue(reader) : (T)type.Read(reader)!);
    }

    /// <summary>Reads the record under <paramref name="tag"/> into an existing object or component, value by value.</summary>
    public void LoadInto(SaveFile file, string tag, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var type = TypeFor(target.GetType());
        Decode(file, tag, type, reader =>
        {
            // Overloads are picked at compile time, so without this cast a save type's component
            // override would not run.
            if (target is Component component)
            {
                type.Read(reader, component);
            }
            else
            {
                type.Read(reader, target);
            }

            // A dummy result, since Decode needs one.
            return 0;
        });
    }

    private SaveType TypeFor(Type kind) =>
        Types.Find(kind) ?? throw new SaveDataException($"No save type is registered for {kind.Name}.");

    private SaveRecord Seal(string tag, string typeName, MemoryStream plain)
    {
        if (!Settings.Encrypt)
        {
            return new SaveRecord(tag, typeName, false, plain.ToArray());
        }

        var cipher = Cipher() ?? throw new SaveDataException(
            $"Tag \"{tag}\" cannot be saved: encryption is on but no password is set.");
        // GetBuffer returns the whole backing array, which can be longer than what was written,
        // hence the slice. Tag and type name go in as well, and Open has to supply the same pair.
        return new SaveRecord(tag, typeName, true, cipher.Seal(plain.GetBuffer().AsSpan(0, (int)plain.Length), tag, typeName));
    }

    private TResult Decode<TResult>(SaveFile file, string tag, SaveType type, Func<SaveReader, TResult> read)
    {
        var record = file.Find(tag) ?? throw NotThere(file, tag);
        if (record.Problem is not null)
        {
            throw new SaveDataException($"Save file \"{file.Name}\", tag \"{tag}\": {record.Problem}.");
        }

        // The payload does not describe itself, so this check must come before any of it is read.
        if (!string.Equals(record.TypeName, type.TypeName, StringComparison.Ordinal))
        {
            throw new SaveDataException(
                $"Save file \"{file.Name}\", tag \"{tag}\" holds {record.TypeName}, not {type.TypeName}.");
        }

        var plain = Open(file, record);
        using var stream = new MemoryStream(plain, writable: false);
        var reader = new SaveReader(stream, Game);
        TResult result;
        try
        {
            result = read(reader);
        }
        catch (SaveDataException e)
        {
            throw new SaveDataException($"Save file \"{file.Name}\", tag \"{tag}\": {e.Message}", e);
        }

        // A 6-byte payload read as a 4-byte int32 stops at position 4 and fails here with 2 bytes
        // left over. With LoadInto, the target has already been changed by then.
        if (stream.Position != stream.Length)
        {
            throw new SaveDataException(
                $"Save file \"{file.Name}\", tag \"{tag}\": {stream.Length - stream.Position} bytes are left over after the {type.TypeName}.");
        }

        return result;
    }

    private byte[] Open(SaveFile file, SaveRecord record)
    {
        // The record's own flag decides, not Settings.Encrypt, so plain records still load after
        // encryption is turned on.
        if (!record.IsEnciphered)
        {
            return record.Payload;
        }

        var cipher = Cipher() ?? throw new SaveDataException(
            $"Save file \"{file.Name}\", tag \"{record.Tag}\" is enciphered and no password is set.");
        return cipher.Open(record.Payload, record.Tag, record.TypeName) ?? throw new SaveDataException(
            $"Save file \"{file.Name}\", tag \"{record.Tag}\": the password does not open the record (a wrong password, or the record was altered).");
    }

    private static SaveDataException NotThere(SaveFile file, string tag)
    {
        var text = $"Save file \"{file.Name}\" has no tag \"{tag}\"";
        return new SaveDataException(file.Problems.Count == 0
            ? text + "."
            : text + "; the file is damaged, and the record may have been lost there (" + string.Join("; ", file.Problems) + ").");
    }
}
