using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using KernelToss.Engine.Logging;

namespace KernelToss.Engine.Storage;

/// <summary>
/// The persistent key-value settings store: int, float and string values by key, kept in one JSON file
/// in the data folder. Changes live in memory until <see cref="Save"/> (also run by Dispose). The file is a
/// <see cref="GuardedFile"/>: every save is atomic and refreshes a last good copy, and an unreadable file
/// is kept aside as "*.corrupt" and recovered from that copy. Only when both are unreadable does the store
/// start empty, and then <see cref="StartedEmpty"/> says so, so the player can be told. A key holds one
/// type at a time; reading it as another type gives the default. Thread-safe.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    /// <summary>File name of the store inside the data folder.</summary>
    public const string FileName = "prefs.json";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly object _gate = new();
    // Saves run one at a time, so an older snapshot can never be renamed over a newer one.
    private readonly object _saveGate = new();
    private readonly Dictionary<string, object> _values = new();
    private readonly GuardedFile _file;
    private readonly Log _log;
    private bool _dirty;

    /// <summary>Opens (or creates) the store in <paramref name="dataFolder"/>.</summary>
    public SettingsStore(string dataFolder, Log log, IFileSystem? files = null)
    {
        Path = System.IO.Path.Combine(dataFolder, FileName);
        _file = new GuardedFile(Path, files);
        _log = log;
        Load();
    }

    /// <summary>Full path of the store's file.</summary>
    public string Path { get; }

    /// <summary>How opening went: a first run, the file, its last good copy, or lost (both unreadable).</summary>
    public GuardedRead Opened { get; private set; }

    /// <summary>Whether the store had to start empty because its file and the last good copy were both unreadable.</summary>
    public bool StartedEmpty => Opened == GuardedRead.Lost;

    /// <summary>Whether the key holds a value.</summary>
    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>The int under a key, or <paramref name="defaultValue"/>.</summary>
    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    /// <summary>The float under a key, or <paramref name="defaultValue"/>.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    /// <summary>The string under a key, or <paramref name="defaultValue"/>.</summary>
    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    /// <summary>Stores an int.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a float.</summary>
    public void SetFloat(string key, float value) => Set(key, value);

    /// <summary>Stores a string (null is stored as "").</summary>
    public void SetString(string key, string? value) => Set(key, value ?? "");

    /// <summary>Removes a key.</summary>
    public void DeleteKey(string key)
    {
        lock (_gate) _dirty |= _values.Remove(key);
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            _dirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    /// <summary>Writes the store to its file if anything changed since the last save.</summary>
    public void Save()
    {
        lock (_saveGate)
        {
            byte[] data;
            lock (_gate)
            {
                if (!_dirty) return;
                data = Serialize();
                _dirty = false;
            }
            try
            {
                _file.Write(data);
            }
            catch
            {
                lock (_gate) _dirty = true;
                throw;
            }
        }
    }

    /// <summary>Saves pending changes; a failure is logged.</summary>
    public void Dispose()
    {
        try
        {
            Save();
        }
        catch (Exception e)
        {
            _log.Exception(e, $"Saving settings to {Path} failed");
        }
    }

    private T Get<T>(string key, T defaultValue)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is T t ? t : defaultValue;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            _dirty = true;
        }
    }

    private byte[] Serialize()
    {
        var root = new JsonObject();
        foreach (var (key, value) in _values)
            root[key] = value switch
            {
                int i => new JsonObject { ["int"] = i },
                float f => new JsonObject { ["float"] = float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(CultureInfo.InvariantCulture)) },
                _ => new JsonObject { ["string"] = (string)value },
            };
        return JsonSerializer.SerializeToUtf8Bytes(root, Indented);
    }

    private void Load()
    {
        var (values, outcome) = _file.Read(Parse, (path, reason) => _log.Error($"Settings file {path} is corrupt ({reason})"));
        Opened = outcome;
        switch (outcome)
        {
            case GuardedRead.Recovered:
                foreach (var (key, value) in values!) _values[key] = value;
                _dirty = true; // the next save puts the recovered contents back in place
                _log.Warning($"Settings recovered from the last good copy {_file.BackupPath}");
                break;
            case GuardedRead.Loaded:
                foreach (var (key, value) in values!) _values[key] = value;
                break;
            case GuardedRead.Lost:
                _log.Error($"Settings file {Path} and its last good copy are unreadable; starting with empty settings (the damaged files are kept as *{GuardedFile.CorruptSuffix})");
                break;
        }
    }

    private static Dictionary<string, object> Parse(byte[] bytes)
    {
        var values = new Dictionary<string, object>();
        using var doc = JsonDocument.Parse(bytes);
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            var typed = entry.Value.EnumerateObject().Single();
            values[entry.Name] = typed.Name switch
            {
                "int" => typed.Value.GetInt32(),
                "float" => typed.Value.ValueKind == JsonValueKind.String
                    ? float.Parse(typed.Value.GetString()!, CultureInfo.InvariantCulture)
                    : typed.Value.GetSingle(),
                "string" => typed.Value.GetString()!,
                _ => throw new FormatException($"Unknown value type '{typed.Name}'"),
            };
        }
        return values;
    }
}
