using System.Text.Json;
using System.Text.Json.Nodes;
using KernelToss.Engine.Storage;

namespace KernelToss.Engine.Desktop;

/// <summary>
/// The desktop host's own settings, kept as settings.json in the data folder. The file is shared with other
/// sections (the game's "Server" section, anything a player added by hand): saving rewrites only this
/// record's keys and keeps the rest. It is a <see cref="GuardedFile"/>, so a damaged file falls back to its last good copy.
/// </summary>
public sealed record DesktopSettings
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>The smallest window kept: anything smaller could not show the game.</summary>
    public const int MinWidth = 320, MinHeight = 240;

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
    /// Reads the settings file, or else its last good copy; a missing file is created with the defaults.
    /// Problems are reported through <paramref name="warn"/>; a damaged file is kept aside as settings.json.corrupt.
    /// </summary>
    public static DesktopSettings Load(string dataDir, Action<string> warn)
    {
        var file = new GuardedFile(Path.Combine(dataDir, FileName));
        var (root, outcome) = file.Read(ParseObject, (path, reason) => warn($"settings file {path} is unreadable ({reason}); it is kept as {Path.GetFileName(path)}{GuardedFile.CorruptSuffix}"));
        DesktopSettings settings;
        try
        {
            settings = root?.Deserialize<DesktopSettings>() ?? new DesktopSettings();
        }
        catch (JsonException e)
        {
            warn($"settings file {file.Path} has a value of the wrong kind ({e.Message}); using the defaults for this window");
            settings = new DesktopSettings();
        }
        settings = settings.Clamped();
        if (outcome == GuardedRead.Recovered) warn($"settings recovered from the last good copy {file.BackupPath}");
        if (outcome == GuardedRead.Lost) warn($"settings file {file.Path} and its last good copy are unreadable; using the defaults");
        if (outcome != GuardedRead.Loaded) Write(file, root ?? new JsonObject(), settings, warn);
        return settings;
    }

    /// <summary>Writes these settings into the file, keeping every other section it holds.</summary>
    public void Save(string dataDir, Action<string> warn)
    {
        var file = new GuardedFile(Path.Combine(dataDir, FileName));
        var (root, _) = file.Read(ParseObject);
        Write(file, root ?? new JsonObject(), Clamped(), warn);
    }

    private DesktopSettings Clamped() =>
        WindowWidth >= MinWidth && WindowHeight >= MinHeight ? this
            : this with { WindowWidth = Math.Max(MinWidth, WindowWidth), WindowHeight = Math.Max(MinHeight, WindowHeight) };

    private static JsonObject ParseObject(byte[] bytes) =>
        JsonNode.Parse(bytes) as JsonObject ?? throw new JsonException("the file does not hold a JSON object");

    private static void Write(GuardedFile file, JsonObject root, DesktopSettings settings, Action<string> warn)
    {
        foreach (var (key, value) in JsonSerializer.SerializeToNode(settings)!.AsObject()) root[key] = value?.DeepClone();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file.Path)!);
            file.Write(JsonSerializer.SerializeToUtf8Bytes(root, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"could not write {file.Path}: {e.Message}");
        }
    }
}
