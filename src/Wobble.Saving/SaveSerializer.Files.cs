using Wobble.Saving.Files;

namespace Wobble.Saving;

public sealed partial class SaveSerializer
{
    /// <summary>Wraps the stream a new file version is written through; tests use it to fail a write part way.</summary>
    internal Func<Stream, Stream>? WriteThrough { get; set; }

    /// <summary>Saves a value under "file?tag=TAG", replacing the record with that tag and keeping every other one.</summary>
    public void Save<T>(string identifier, T value)
    {
        var id = SaveIdentifier.Parse(identifier);
        var tag = id.RequireTag();
        var path = PathOf(id.File);
        var record = MakeRecord(tag, value);
        using var held = SaveLock.Take(id.File, path, Settings.LockWait);
        var file = ReadOrEmpty(id.File, path);
        file.Put(record);
        Replace(id.File, path, file);
    }

    /// <summary>
    /// Replaces the value saved under "file?tag=TAG" with what <paramref name="change"/> makes of the one saved there now
    /// (null when there is none, or none that reads as <typeparamref name="T"/>), all under the file's lock, so a change
    /// made meanwhile by another game on the same save folder is built on rather than written over.
    /// </summary>
    public void Update<T>(string identifier, Func<T?, T> change)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(change);
        var id = SaveIdentifier.Parse(identifier);
        var tag = id.RequireTag();
        var path = PathOf(id.File);
        using var held = SaveLock.Take(id.File, path, Settings.LockWait);
        var file = ReadOrEmpty(id.File, path);
        T? saved = null;
        if (file.Find(tag) is not null)
        {
            try
            {
                saved = Load<T>(file, tag);
            }
            catch (SaveDataException)
            {
                // A record of another kind, or one that cannot be read, is replaced as Save would replace it.
            }
        }

        file.Put(MakeRecord(tag, change(saved)));
        Replace(id.File, path, file);
    }

    /// <summary>Reads the value saved under "file?tag=TAG".</summary>
    public T Load<T>(string identifier)
    {
        var id = SaveIdentifier.Parse(identifier);
        return Load<T>(ReadExisting(id), id.RequireTag());
    }

    /// <summary>Reads the record saved under "file?tag=TAG" into an existing object or component.</summary>
    public void LoadInto(string identifier, object target)
    {
        var id = SaveIdentifier.Parse(identifier);
        LoadInto(ReadExisting(id), id.RequireTag(), target);
    }

    /// <summary>Whether the file exists ("file"), or holds a record under the tag ("file?tag=TAG").</summary>
    public bool Exists(string identifier)
    {
        var id = SaveIdentifier.Parse(identifier);
        var path = PathOf(id.File);
        if (!File.Exists(path))
        {
            return false;
        }

        return id.Tag is null || ReadFile(id.File).Find(id.Tag) is not null;
    }

    /// <summary>Deletes the file ("file"), or the record under the tag ("file?tag=TAG"); what is not there is left alone.</summary>
    public void Delete(string identifier)
    {
        var id = SaveIdentifier.Parse(identifier);
        var path = PathOf(id.File);
        if (!File.Exists(path))
        {
            return;
        }

        using var held = SaveLock.Take(id.File, path, Settings.LockWait);
        if (id.Tag is null)
        {
            File.Delete(path);
            return;
        }

        var file = ReadFile(id.File);
        if (file.Remove(id.Tag))
        {
            Replace(id.File, path, file);
        }
    }

    /// <summary>The tags of the records in a save file, in stored order; none when the file does not exist.</summary>
    public IReadOnlyList<string> Keys(string fileName)
    {
        var path = PathOf(fileName);
        if (!File.Exists(path))
        {
            return [];
        }

        var records = ReadFile(fileName).Records;
        var keys = new string[records.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = records[i].Tag;
        }

        return keys;
    }

    /// <summary>The contents of a save file in the save folder.</summary>
    public SaveFile ReadFile(string fileName) => SaveFile.Parse(ReadBytes(fileName), fileName);

    /// <summary>The bytes of a file in the save folder, or an error naming it when it cannot be read.</summary>
    public byte[] ReadBytes(string fileName)
    {
        var path = PathOf(fileName);
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveDataException(File.Exists(path)
                ? $"Save file \"{fileName}\" cannot be read: {e.Message}"
                : $"Save file \"{fileName}\" does not exist.", e);
        }
    }

    /// <summary>
    /// Writes bytes as a file in the save folder, atomically: they go to a temporary file that is flushed to disk
    /// and then renamed over the old file, so a failure part way leaves the old file whole.
    /// </summary>
    public void WriteBytes(string fileName, ReadOnlySpan<byte> data)
    {
        var path = PathOf(fileName);
        using var held = SaveLock.Take(fileName, path, Settings.LockWait);
        WriteAtomically(fileName, path, data);
    }

    private string PathOf(string fileName) => SaveFolder.Resolve(Settings.Folder, fileName);

    private SaveFile ReadExisting(SaveIdentifier id)
    {
        if (!File.Exists(PathOf(id.File)))
        {
            throw new SaveDataException(id.Tag is null
                ? $"Save file \"{id.File}\" does not exist."
                : $"Save file \"{id.File}\" does not exist (loading tag \"{id.Tag}\").");
        }

        return ReadFile(id.File);
    }

    private SaveFile ReadOrEmpty(string fileName, string path) =>
        File.Exists(path) ? ReadFile(fileName) : new SaveFile(fileName);

    private void Replace(string fileName, string path, SaveFile file)
    {
        if (file.IsNewerFormat)
        {
            throw new SaveDataException($"Save file \"{fileName}\" was written by a newer build; it is left as it is.");
        }

        if (!file.IsWhole && File.Exists(path))
        {
            // What cannot be read now may still be worth something: the damaged file is kept beside the new one.
            KeepDamagedCopy(fileName, path);
        }

        WriteAtomically(fileName, path, file.ToArray());
    }

    private void KeepDamagedCopy(string fileName, string path)
    {
        WriteAtomically(fileName, SaveSideFiles.DamagedCopyOf(path), ReadBytes(fileName));
    }

    /// <remarks>The caller holds the save file's lock, so the one temporary name is free to use and old temporary files can go.</remarks>
    private void WriteAtomically(string fileName, string path, ReadOnlySpan<byte> data)
    {
        var folder = Path.GetDirectoryName(path)!;
        var temp = SaveSideFiles.TemporaryOf(path);
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var leftover in SaveSideFiles.LeftoversOf(path))
            {
                TryDelete(leftover);
            }

            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var through = WriteThrough?.Invoke(file) ?? file;
                through.Write(data);
                through.Flush();
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            throw new SaveDataException($"Save file \"{fileName}\" could not be written ({e.Message}); the previous version is kept.", e);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file only wastes space: the save file itself was never touched.
        }
    }
}
