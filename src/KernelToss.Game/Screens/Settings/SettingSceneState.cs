using KernelToss.Game.Foundation;
using KernelToss.Game.Accounts;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Profile;

namespace KernelToss.Game.Screens.Settings;

/// <summary>The settings screen; leaving it pushes the language and saves the sound settings.</summary>
public sealed class SettingSceneState(ISceneLoader sceneLoader, IAllServices allServices, ILanguagePush language) : ISettingRoute
{
    /// <summary>The index the enter-state remote call carries for this state; fixed, whatever states are added.</summary>
    public const int StateIndex = 12;

    /// <summary>Loads the Setting scene.</summary>
    public void Enter<TPayload>(TPayload payload) => sceneLoader.Load(SettingScreen.Scene);

    /// <summary>Pushes the chosen language, then saves the player settings.</summary>
    public void Exit(Type nextType)
    {
        language.TrySetLanguage();
        allServices.LoadService.SavePlayerSettingsInfo();
    }
}
