namespace KernelToss.Backend.Rules.Data;

/// <summary>A map stored the way the game's JSON serialiser writes one: two parallel arrays of keys and values.</summary>
public sealed class SerializedMap<TKey, TValue> where TKey : notnull
{
    /// <summary>The keys, in order.</summary>
    public List<TKey> m_keys { get; set; } = [];

    /// <summary>The values, parallel to the keys.</summary>
    public List<TValue> m_values { get; set; } = [];

    /// <summary>The key/value pairs in key order; a value missing for a key ends the list.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public IEnumerable<KeyValuePair<TKey, TValue>> Pairs =>
        m_keys.Zip(m_values, (k, v) => new KeyValuePair<TKey, TValue>(k, v));

    /// <summary>Finds the value of the first entry with that key.</summary>
    public bool TryGetValue(TKey key, out TValue value)
    {
        var i = IndexOf(key);
        value = i >= 0 ? m_values[i] : default!;
        return i >= 0;
    }

    /// <summary>The value under the key, or the fallback when there is none.</summary>
    public TValue GetOrDefault(TKey key, TValue fallback) => TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Replaces the value of an existing key or appends a new entry.</summary>
    public void Set(TKey key, TValue value)
    {
        var i = IndexOf(key);
        if (i >= 0) m_values[i] = value;
        else { m_keys.Add(key); m_values.Add(value); }
    }

    private int IndexOf(TKey key)
    {
        var n = Math.Min(m_keys.Count, m_values.Count);
        for (var i = 0; i < n; i++)
            if (EqualityComparer<TKey>.Default.Equals(m_keys[i], key)) return i;
        return -1;
    }
}
