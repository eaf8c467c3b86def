using System.Collections;
using System.Numerics;
using KernelToss.Rooms.Protocol;

namespace KernelToss.Rooms.Protocol.Properties;

/// <summary>
/// Ordered table of typed property values (bool, int, long, float, string, <see cref="Vector3"/>).
/// As a change set, a null value removes the key when merged.
/// </summary>
public sealed class PropertyTable : IReadOnlyDictionary<string, object?>
{
    private readonly OrderedDictionary<string, object?> _values = new(StringComparer.Ordinal);

    /// <summary>An empty table.</summary>
    public PropertyTable() { }

    /// <summary>A copy of <paramref name="source"/>.</summary>
    public PropertyTable(IEnumerable<KeyValuePair<string, object?>> source)
    {
        foreach (var (key, value) in source) this[key] = value;
    }

    /// <summary>Gets a value, or sets one after checking that its type can travel.</summary>
    public object? this[string key]
    {
        get => _values[key];
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(key);
            if (!IsSupported(value))
                throw new ArgumentException($"Property \"{key}\" has unsupported type {value!.GetType().Name}.", nameof(value));
            _values[key] = value;
        }
    }

    /// <summary>Number of keys.</summary>
    public int Count => _values.Count;

    /// <summary>Keys in insertion order.</summary>
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>Values in insertion order.</summary>
    public IEnumerable<object?> Values => _values.Values;

    /// <summary>Whether the key is present.</summary>
    public bool ContainsKey(string key) => _values.ContainsKey(key);

    /// <summary>Reads a key's value.</summary>
    public bool TryGetValue(string key, out object? value) => _values.TryGetValue(key, out value);

    /// <summary>Reads a key as <typeparamref name="T"/>; default when the key is missing or of another type.</summary>
    public T? Get<T>(string key) => _values.TryGetValue(key, out var value) && value is T typed ? typed : default;

    /// <summary>Applies a change set: null values remove keys, others replace or add them at the end.</summary>
    public void Merge(PropertyTable changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value is null) _values.Remove(key);
            else _values[key] = value;
        }
    }

    /// <summary>Number of keys after merging <paramref name="changes"/>, without merging.</summary>
    public int CountAfterMerge(PropertyTable changes)
    {
        var count = _values.Count;
        foreach (var (key, value) in changes)
        {
            var present = _values.ContainsKey(key);
            if (value is null && present) count--;
            else if (value is not null && !present) count++;
        }
        return count;
    }

    /// <summary>Why merging <paramref name="changes"/> would exceed the protocol's bounds on a table, or null when it fits.</summary>
    internal string? MergeBoundsError(PropertyTable changes)
    {
        if (CountAfterMerge(changes) > WireFormat.MaxProperties) return $"A property table holds at most {WireFormat.MaxProperties} keys.";
        var merged = new PropertyTable(this);
        merged.Merge(changes);
        return merged.EncodedSize() > WireFormat.MaxTableBytes ? $"Properties exceed {WireFormat.MaxTableBytes} bytes." : null;
    }

    /// <summary>Encoded size on the wire (count byte, keys and tagged values), for the size bounds.</summary>
    public int EncodedSize()
    {
        var size = 1;
        foreach (var (key, value) in _values)
        {
            size += 2 + System.Text.Encoding.UTF8.GetByteCount(key) + 1 + value switch
            {
                null => 0,
                bool => 1,
                int or float => 4,
                long => 8,
                string s => 2 + System.Text.Encoding.UTF8.GetByteCount(s),
                _ => 12,
            };
        }
        return size;
    }

    /// <summary>Whether a value's type can be stored and sent.</summary>
    public static bool IsSupported(object? value) =>
        value is null or bool or int or long or float or string or Vector3;

    internal void SetChange(string key, object? value) => _values[key] = value;

    /// <inheritdoc />
    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => _values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
