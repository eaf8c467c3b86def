using System.Text.Json.Serialization;

namespace KernelToss.Backend.Client.Functions;

/// <summary>
/// A map stored as two parallel lists <c>m_keys</c> and <c>m_values</c>, the form of the game's settings and user-data
/// texts. Deliberately not a collection type: both JSON readers must see the two lists, not an object of keys.
/// </summary>
public sealed class SerializedMap<TKey, TValue> where TKey : notnull
{
    /// <summary>The keys, in order.</summary>
    public List<TKey> m_keys = [];

    /// <summary>The values, parallel to <see cref="m_keys"/>.</summary>
    public List<TValue> m_values = [];

    /// <summary>The entries in order (a trailing key or value without its partner is left out).</summary>
    [JsonIgnore]
    public IEnumerable<KeyValuePair<TKey, TValue>> Pairs =>
        m_keys.Zip(m_values, (k, v) => new KeyValuePair<TKey, TValue>(k, v));

    /// <summary>The number of complete entries.</summary>
    [JsonIgnore]
    public int Count => Math.Min(m_keys.Count, m_values.Count);

    /// <summary>The value of <paramref name="key"/>; setting adds or replaces it.</summary>
    [JsonIgnore]
    public TValue this[TKey key]
    {
        get => TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"No entry '{key}'.");
        set => Set(key, value);
    }

    /// <summary>The value of the first entry with <paramref name="key"/>.</summary>
    public bool TryGetValue(TKey key, out TValue value)
    {
        var i = IndexOf(key);
        value = i >= 0 ? m_values[i] : default!;
        return i >= 0;
    }

    /// <summary>The value of <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public TValue GetOrDefault(TKey key, TValue fallback) => TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Replaces the value of <paramref name="key"/>, or appends the entry.</summary>
    public void Set(TKey key, TValue value)
    {
        var i = IndexOf(key);
        if (i >= 0) m_values[i] = value;
        else { m_keys.Add(key); m_values.Add(value); }
    }

    private int IndexOf(TKey key)
    {
        var n = Count;
        for (var i = 0; i < n; i++)
            if (EqualityComparer<TKey>.Default.Equals(m_keys[i], key)) return i;
        return -1;
    }
}
