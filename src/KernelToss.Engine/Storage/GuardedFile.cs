namespace KernelToss.Engine.Storage;

/// <summary>How a <see cref="GuardedFile"/> read went.</summary>
public enum GuardedRead
{
    /// <summary>Neither the file nor its last good copy exists: a first run.</summary>
    Fresh,

    /// <summary>The file itself was read.</summary>
    Loaded,

    /// <summary>The file was missing or unreadable; its last good copy was read instead.</summary>
    Recovered,

    /// <summary>The file and its last good copy were both unreadable (or the copy missing): the contents are lost.</summary>
    Lost,
}

/// <summary>
/// One data file with a last good copy beside it ("*.bak"). Every write replaces the file atomically
/// (temporary file flushed to the disk, then renamed), then refreshes the copy the same way, so at any
/// crash point at least one of the two holds a complete, recent version. A read falls back to the copy
/// when the file is missing or does not parse; an unreadable file is kept aside under
/// <see cref="CorruptSuffix"/> for inspection, never deleted.
/// </summary>
public sealed class GuardedFile
{
    /// <summary>The suffix an unreadable file is kept aside under.</summary>
    public const string CorruptSuffix = ".corrupt";

    private readonly IFileSystem _files;

    /// <summary>Guards the file at <paramref name="path"/>.</summary>
    public GuardedFile(string path, IFileSystem? files = null)
    {
        Path = path;
        _files = files ?? new LocalFileSystem();
    }

    /// <summary>The file's path.</summary>
    public string Path { get; }

    /// <summary>The path of the last good copy.</summary>
    public string BackupPath => Path + ".bak";

    /// <summary>
    /// Reads and parses the file, or else its last good copy. <paramref name="parse"/> throws on contents it
    /// cannot use; <paramref name="problem"/> hears about each unreadable file (path and reason).
    /// </summary>
    public (T? Value, GuardedRead Outcome) Read<T>(Func<byte[], T> parse, Action<string, string>? problem = null)
    {
        // Leftover temporary files are saves interrupted before their rename: the files they were for stand.
        TryDelete(Path + ".tmp");
        TryDelete(BackupPath + ".tmp");
        var hadFile = _files.Exists(Path);
        if (hadFile && TryParse(Path, parse, problem, out var value)) return (value, GuardedRead.Loaded);
        if (hadFile) KeepAside(Path, problem);
        var hadCopy = _files.Exists(BackupPath);
        if (hadCopy && TryParse(BackupPath, parse, problem, out var copy)) return (copy, GuardedRead.Recovered);
        if (hadCopy) KeepAside(BackupPath, problem);
        return (default, hadFile || hadCopy ? GuardedRead.Lost : GuardedRead.Fresh);
    }

    /// <summary>Replaces the file's contents, then its last good copy; throws when the file itself could not be written.</summary>
    public void Write(byte[] data)
    {
        WriteAtomically(Path, data);
        try
        {
            WriteAtomically(BackupPath, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file itself is written; a stale copy only matters if that file is later damaged.
        }
    }

    private void WriteAtomically(string path, byte[] data)
    {
        var temp = path + ".tmp";
        _files.WriteDurably(temp, data);
        _files.Replace(temp, path);
    }

    private bool TryParse<T>(string path, Func<byte[], T> parse, Action<string, string>? problem, out T value)
    {
        try
        {
            value = parse(_files.ReadAllBytes(path));
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem?.Invoke(path, e.Message);
            value = default!;
            return false;
        }
    }

    private void KeepAside(string path, Action<string, string>? problem)
    {
        try
        {
            _files.Replace(path, path + CorruptSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem?.Invoke(path, $"could not be kept aside: {e.Message}");
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            _files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
