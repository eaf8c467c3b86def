namespace KernelToss.Engine.Logging;

/// <summary>
/// The engine's log: information, warning and error lines to the console (optional), a log file
/// (optional) and any subscriber of <see cref="Written"/>. One instance per engine; thread-safe.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _file;

    /// <summary>Creates a log; <paramref name="console"/> echoes lines to standard output.</summary>
    public Log(bool console = false, string? filePath = null)
    {
        Console = console;
        if (filePath != null) OpenFile(filePath);
    }

    /// <summary>Whether lines are echoed to the console.</summary>
    public bool Console { get; set; }

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogLine>? Written;

    /// <summary>Starts appending lines to a file (the folder is created).</summary>
    public void OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        lock (_gate)
        {
            _file?.Dispose();
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
    }

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an error line for an exception, with its stack.</summary>
    public void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Error, context == null ? exception.ToString() : $"{context}: {exception}");

    /// <summary>Writes a line at the given level.</summary>
    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(DateTime.UtcNow, level, message);
        var text = $"{line.Utc:yyyy-MM-dd HH:mm:ss.fff} [{Label(level)}] {message}";
        lock (_gate)
        {
            try
            {
                if (Console)
                {
                    if (level == LogLevel.Error) System.Console.Error.WriteLine(text);
                    else System.Console.WriteLine(text);
                }
            }
            catch (IOException)
            {
                // A closed console is no reason to fail the caller.
            }
            WriteToFile(text);
        }
        var subscribers = Written;
        if (subscribers == null) return;
        foreach (var subscriber in subscribers.GetInvocationList())
        {
            try
            {
                ((Action<LogLine>)subscriber)(line);
            }
            catch (Exception e)
            {
                // Logging this through the log could recurse; standard error is the last resort.
                System.Console.Error.WriteLine($"Log subscriber failed: {e.Message}");
            }
        }
    }

    private void WriteToFile(string text)
    {
        if (_file == null) return;
        try
        {
            _file.WriteLine(text);
        }
        catch (IOException e)
        {
            // A full or vanished disk stops file logging once instead of failing every later line.
            var file = _file;
            _file = null;
            try { file.Dispose(); } catch (IOException) { }
            System.Console.Error.WriteLine($"Writing the log file failed; file logging stopped: {e.Message}");
        }
    }

    /// <summary>Closes the log file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };
}
