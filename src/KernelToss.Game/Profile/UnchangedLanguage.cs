namespace KernelToss.Game.Profile;

/// <summary>The language push before the language settings exist: the language never changes, so nothing is written.</summary>
public sealed class UnchangedLanguage : ILanguagePush
{
    /// <summary>Nothing changed, nothing to write.</summary>
    public void TrySetLanguage() { }
}
