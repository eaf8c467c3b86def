using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using KernelToss.Engine.Logging;

namespace KernelToss.Engine.Storage;

/// <summary>
/// The persistent key-value settings store: int, float and string values by key, kept in one JSON file
/// in the data folder. Changes live in memory until <see cref="Save"/> (also run by Dispose). Saving
/// writes a temporary file, flushes it to the disk and renames it over the old file, so a crash at any
/// point leaves either the old or the new contents. A corrupt file is logged, kept aside as
/// "*.corrupt" and replaced by an empty store. A key holds one type at a time; reading it as another
/// type gives the default. Thread-safe.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    /// <summary>File name of the store inside the data folder.</summary>
    public const string FileName = "prefs.json";

    private readonly object _gate = new();
    // Saves run one at a time, so an older snapshot can never be renamed over a newer one.
    private readonly object _saveGate = new();
    private readonly Dictionary<string, object> _values = new();
    private readonly IFileSystem _files;
    private readonly Log _log;
    private bool _dirty;

    /// <summary>Opens (or creates) the store in <paramref name="dataFolder"/>.</summary>
    public SettingsStore(string dataFolder, Log log, IFileSystem? files = null)
    {
        Path = System.IO.Path.Combine(dataFolder, FileName);
        _files = files ?? new LocalFileSystem();
        _log = log;
        Load();
    }

    /// <summary>Full path of the store's file.</summary>
    public string Path { get; }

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
            var temp = Path + ".tmp";
            try
            {
                _files.WriteDurably(temp, data);
                _files.Replace(temp, Path);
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
        return JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        // A leftover temporary file means a save was interrupted before its rename: the old file stands.
        _files.Delete(Path + ".tmp");
        if (!_files.Exists(Path)) return;
        try
        {
            using var doc = JsonDocument.Parse(_files.ReadAllBytes(Path));
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                var typed = entry.Value.EnumerateObject().Single();
                _values[entry.Name] = typed.Name switch
                {
                    "int" => typed.Value.GetInt32(),
                    "float" => typed.Value.ValueKind == JsonValueKind.String
                        ? float.Parse(typed.Value.GetString()!, CultureInfo.InvariantCulture)
                        : typed.Value.GetSingle(),
                    "string" => typed.Value.GetString()!,
                    _ => throw new FormatException($"Unknown value type '{typed.Name}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentNullException)
        {
            _values.Clear();
            _log.Error($"Settings file {Path} is corrupt ({e.Message}); starting with empty settings");
            try
            {
                _files.Replace(Path, Path + ".corrupt");
            }
            catch (Exception moveError)
            {
                _log.Exception(moveError, "Keeping the corrupt settings file aside failed");
            }
        }
    }
}
