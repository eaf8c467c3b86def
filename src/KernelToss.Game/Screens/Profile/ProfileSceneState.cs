using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;

namespace KernelToss.Game.Screens.Profile;

/// <summary>The profile screen of the signed-in player or of another player.</summary>
public sealed class ProfileSceneState(ISceneLoader sceneLoader) : IProfileRoute
{
    /// <summary>The index the enter-state remote call carries for this state; fixed, whatever states are added.</summary>
    public const int StateIndex = 2;

    /// <summary>The player whose profile is shown; null means the signed-in player.</summary>
    public string? PlayFabId { get; private set; }

    /// <summary>Keeps a string payload as the player to show, then loads the Profile scene.</summary>
    public void Enter<TPayload>(TPayload payload)
    {
        PlayFabId = payload as string;
        sceneLoader.Load(ProfileScreen.Scene);
    }

    /// <summary>Nothing to do on leaving.</summary>
    public void Exit(Type nextType) { }
}
