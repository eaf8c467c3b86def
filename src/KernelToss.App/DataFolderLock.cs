namespace KernelToss.App;

/// <summary>
/// One running game per data folder: an exclusive lock of the operating system on a file in the folder,
/// held for the life of the process. The system releases it when the process ends in any way, a crash
/// included, so a stale lock can never keep the player out; the file itself may stay behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "kerneltoss.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Why the folder cannot be used.</summary>
    public enum Problem
    {
        /// <summary>The folder cannot be created or written (read-only, no permission, not a folder).</summary>
        Unusable,

        /// <summary>Another running instance holds the lock.</summary>
        InUse,
    }

    /// <summary>Creates the folder if needed and takes the lock; on failure returns null with the problem and the system's reason.</summary>
    public static (DataFolderLock? Lock, Problem Problem, string Reason) TryAcquire(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return (null, Problem.Unusable, e.Message);
        }
        // The folder must be writable for the database and the log, whatever the lock file allows; proving
        // that first also tells the two failures of the lock apart: after it, only another holder can refuse it.
        var probe = Path.Combine(dataDir, $".write-test-{Environment.ProcessId}");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, Problem.Unusable, e.Message);
        }
        var path = Path.Combine(dataDir, FileName);
        try
        {
            // FileShare.None is an exclusive flock on Unix and a share-mode lock on Windows: both end with the process.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            file.SetLength(0);
            using (var writer = new StreamWriter(file, leaveOpen: true)) writer.Write(Environment.ProcessId);
            file.Flush();
            return (new DataFolderLock(file), default, "");
        }
        catch (UnauthorizedAccessException e)
        {
            return (null, Problem.Unusable, e.Message);
        }
        catch (IOException e)
        {
            return (null, Problem.InUse, e.Message);
        }
    }

    /// <summary>Releases the lock.</summary>
    public void Dispose() => _file.Dispose();
}
