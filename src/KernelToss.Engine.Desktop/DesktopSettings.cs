using System.Text.Json;

namespace KernelToss.Engine.Desktop;

/// <summary>The desktop host's own settings, kept as settings.json in the data folder.</summary>
public sealed record DesktopSettings
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>Start full screen (the command line overrides it).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Window width in pixels when windowed.</summary>
    public int WindowWidth { get; init; } = 1280;

    /// <summary>Window height in pixels when windowed.</summary>
    public int WindowHeight { get; init; } = 720;

    /// <summary>Wait for the display's refresh between frames.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>
    /// Reads the settings file; a missing file is created with the defaults, an unreadable one is
    /// reported through <paramref name="warn"/>, kept aside as settings.json.bad and replaced by the defaults.
    /// </summary>
    public static DesktopSettings Load(string dataDir, Action<string> warn)
    {
        var path = Path.Combine(dataDir, FileName);
        DesktopSettings settings;
        if (!File.Exists(path))
        {
            settings = new DesktopSettings();
        }
        else
        {
            try
            {
                settings = JsonSerializer.Deserialize<DesktopSettings>(File.ReadAllText(path)) ?? throw new JsonException("empty");
                if (settings.WindowWidth < 320 || settings.WindowHeight < 240)
                    settings = settings with { WindowWidth = Math.Max(320, settings.WindowWidth), WindowHeight = Math.Max(240, settings.WindowHeight) };
                return settings;
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                warn($"settings file {path} is unreadable ({e.Message}); using defaults, the old file is kept as {FileName}.bad");
                TryMove(path, path + ".bad");
                settings = new DesktopSettings();
            }
        }
        try
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(path, JsonSerializer.Serialize(settings, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"could not write {path}: {e.Message}");
        }
        return settings;
    }

    private static void TryMove(string from, string to)
    {
        try { File.Move(from, to, overwrite: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
