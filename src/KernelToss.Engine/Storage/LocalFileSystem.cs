/*
 * Passes file operations to the platform's file API; GuardedFile uses this class when it is given
 * no other IFileSystem.
 */
namespace KernelToss.Engine.Storage;

/// <summary>The real file system.</summary>
public class LocalFileSystem : IFileSystem
{
    /// <inheritdoc />
    public virtual bool Exists(string path) => File.Exists(path);

    /// <inheritdoc />
    public virtual byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <inheritdoc />
    public virtual void WriteDurably(string path, byte[] data)
    {
        // The path is made full first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(data);
        stream.Flush(flushToDisk: true);
    }

    /// <inheritdoc />
    public virtual void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    /// <inheritdoc />
    public virtual void Delete(string path)
    {
        // File.Delete throws when the folder itself is missing, so existence is checked first.
        if (File.Exists(path)) File.Delete(path);
    }
}
