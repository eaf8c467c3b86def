using KernelToss.Engine.Storage;

namespace KernelToss.Game.Foundation.Session;

/// <summary>The engine's persistent settings store as the session's store.</summary>
public sealed class EngineSettingsStore(SettingsStore store) : ISettingsStore
{
    /// <inheritdoc />
    public string GetString(string key, string fallback) => store.GetString(key, fallback);

    /// <inheritdoc />
    public void SetString(string key, string value) => store.SetString(key, value);

    /// <inheritdoc />
    public void DeleteKey(string key) => store.DeleteKey(key);

    /// <inheritdoc />
    public void Save() => store.Save();

    /// <inheritdoc />
    public bool StartedEmpty => store.StartedEmpty;
}
