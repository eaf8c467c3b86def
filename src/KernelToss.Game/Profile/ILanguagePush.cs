namespace KernelToss.Game.Profile;

/// <summary>Pushes the chosen language to the player's backend profile.</summary>
public interface ILanguagePush
{
    /// <summary>Writes the current language when it differs from the one last written.</summary>
    void TrySetLanguage();
}
