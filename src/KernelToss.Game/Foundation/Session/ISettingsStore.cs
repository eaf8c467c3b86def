namespace KernelToss.Game.Foundation.Session;

/// <summary>The part of the persistent key-value settings store the session needs.</summary>
public interface ISettingsStore
{
    /// <summary>The text under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    string GetString(string key, string fallback);

    /// <summary>Sets the text under <paramref name="key"/>.</summary>
    void SetString(string key, string value);

    /// <summary>Removes <paramref name="key"/>.</summary>
    void DeleteKey(string key);

    /// <summary>Writes the store to disk.</summary>
    void Save();

    /// <summary>Whether the stored settings were unreadable, with no good copy left, so the store started empty.</summary>
    bool StartedEmpty => false;
}
