namespace KernelToss.Engine.Storage;

/// <summary>The file operations the settings store needs; a seam so tests can fail between steps.</summary>
public interface IFileSystem
{
    /// <summary>Whether a file exists.</summary>
    bool Exists(string path);

    /// <summary>Reads a whole file.</summary>
    byte[] ReadAllBytes(string path);

    /// <summary>Writes a whole file and flushes it to the disk before returning.</summary>
    void WriteDurably(string path, byte[] data);

    /// <summary>Atomically replaces <paramref name="destination"/> with <paramref name="source"/>.</summary>
    void Replace(string source, string destination);

    /// <summary>Deletes a file if it exists.</summary>
    void Delete(string path);
}
