/*
 * Keeps settings in a dictionary that tests can inspect directly: writes and deletes take effect
 * at once, a missing key yields the caller's fallback, and saving only raises a counter.
 */
using KernelToss.Game.Foundation.Session;

namespace KernelToss.Game.Tests;

/// <summary>A settings store in memory that counts its saves.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    public Dictionary<string, string> Values { get; } = new();
    public int Saves { get; private set; }

    public string GetString(string key, string fallback) => Values.GetValueOrDefault(key, fallback);
    public void SetString(string key, string value) => Values[key] = value;
    public void DeleteKey(string key) => Values.Remove(key);
    public void Save() => Saves++;
}
