using KernelToss.Engine.Composition;
using KernelToss.Game.Profile;

namespace KernelToss.Game.Settings;

/// <summary>The sound and language bindings.</summary>
public static class SettingsInstaller
{
    /// <summary>The start scene's: the sound object and the language keeper (made at once, so the stored language is back before the first screen).</summary>
    public static void InstallStartScene(ScopeBuilder builder, AudioManager audio)
    {
        builder.BindInstance(audio);
        builder.Bind<PlayFabSetLanguage>().AsSingle().AlsoAs<ILanguagePush>().NonLazy();
    }
}
