/*
 * Keeps a map in insertion order by holding keys and values in two lists, with a hash index from
 * each key to its position in both. Lookups go through the index, while enumeration and the
 * serialiser's arrays read the lists in order. Each change must leave the three in step, so that
 * _index[k] is the position of k in _keys and of its value in _values. JsonUtility reads and
 * rebuilds the contents through the IParallelArrays members.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace KernelToss.Engine.Serialization;

/// <summary>
/// A dictionary that the engine's JSON flavour can store: it is written as two parallel arrays,
/// <c>{"m_keys":[...],"m_values":[...]}</c>, in insertion order.
/// </summary>
public sealed class SerializableDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>, IParallelArrays where TKey : notnull
{
    private readonly List<TKey> _keys = new();
    private readonly List<TValue> _values = new();
    private readonly Dictionary<TKey, int> _index = new();

    /// <inheritdoc cref="IDictionary{TKey,TValue}.this" />
    public TValue this[TKey key]
    {
        get => _index.TryGetValue(key, out var i) ? _values[i] : throw new KeyNotFoundException($"Key '{key}' is not present");
        set
        {
            // Replacing a value keeps the key's place in the order; only a new key goes to the
            // end.
            if (_index.TryGetValue(key, out var i)) _values[i] = value;
            else Add(key, value);
        }
    }

    /// <summary>Keys in insertion order.</summary>
    public IReadOnlyList<TKey> Keys => _keys;

    /// <summary>Values in insertion order.</summary>
    public IReadOnlyList<TValue> Values => _values;

    /// <summary>
    /// These explicit versions return the live lists, not copies, so they reflect later changes to
    /// the map.
    /// </summary>
    ICollection<TKey> IDictionary<TKey, TValue>.Keys => _keys;
    ICollection<TValue> IDictionary<TKey, TValue>.Values => _values;
    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => _keys;
    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => _values;

    /// <inheritdoc cref="ICollection{T}.Count" />
    public int Count => _keys.Count;

    /// <inheritdoc />
    public bool IsReadOnly => false;

    /// <inheritdoc />
    public void Add(TKey key, TValue value)
    {
        if (_index.ContainsKey(key)) throw new ArgumentException($"Key '{key}' is already present", nameof(key));
        // The count before the append is the position the new key is about to take.
        _index[key] = _keys.Count;
        _keys.Add(key);
        _values.Add(value);
    }

    /// <inheritdoc cref="IDictionary{TKey,TValue}.ContainsKey" />
    public bool ContainsKey(TKey key) => _index.ContainsKey(key);

    /// <inheritdoc />
    public bool Remove(TKey key)
    {
        if (!_index.TryGetValue(key, out var i)) return false;
        _keys.RemoveAt(i);
        _values.RemoveAt(i);
        _index.Remove(key);
        // Entries after the gap moved down one, so their positions are renumbered. Removing a from
        // a, b, c leaves b at 0 and c at 1. The cost grows with the number of later entries.
        for (var j = i; j < _keys.Count; j++) _index[_keys[j]] = j;
        return true;
    }

    /// <inheritdoc cref="IDictionary{TKey,TValue}.TryGetValue" />
    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        if (_index.TryGetValue(key, out var i))
        {
            value = _values[i];
            return true;
        }
        value = default;
        return false;
    }

    /// <inheritdoc />
    public void Clear()
    {
        _keys.Clear();
        _values.Clear();
        _index.Clear();
    }

    /// <inheritdoc />
    public void Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    /// <inheritdoc />
    public bool Contains(KeyValuePair<TKey, TValue> item) =>
        TryGetValue(item.Key, out var v) && EqualityComparer<TValue>.Default.Equals(v, item.Value);

    /// <inheritdoc />
    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex)
    {
        foreach (var pair in this) array[arrayIndex++] = pair;
    }

    /// <inheritdoc />
    public bool Remove(KeyValuePair<TKey, TValue> item) => Contains(item) && Remove(item.Key);

    /// <inheritdoc />
    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator()
    {
        // Reads the live lists by position, so entries added during a loop are visited too.
        for (var i = 0; i < _keys.Count; i++) yield return new KeyValuePair<TKey, TValue>(_keys[i], _values[i]);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    Array IParallelArrays.KeyArray() => _keys.ToArray();

    Array IParallelArrays.ValueArray() => _values.ToArray();

    /// <summary>
    /// Replaces the contents. A null key is skipped with its value. Keys a, b, a with values 1, 2,
    /// 3 give a = 3, then b = 2, because the repeat goes through the indexer and keeps its first
    /// place.
    /// </summary>
    void IParallelArrays.Load(Array keys, Array values)
    {
        Clear();
        // Unequal arrays pair up as far as both go; a repeated key keeps its last value.
        for (var i = 0; i < Math.Min(keys.Length, values.Length); i++)
            if (keys.GetValue(i) is TKey key) this[key] = (TValue)values.GetValue(i)!;
    }
}
