using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;

namespace KernelToss.Game.Screens.Referrals;

/// <summary>The referrals screen.</summary>
public sealed class ReferralsSceneState(ISceneLoader sceneLoader) : IReferralsRoute
{
    /// <summary>The index the enter-state remote call carries for this state; fixed, whatever states are added.</summary>
    public const int StateIndex = 13;

    /// <summary>Loads the Referrals scene.</summary>
    public void Enter<TPayload>(TPayload payload) => sceneLoader.Load(ReferralsScreen.Scene);

    /// <summary>Nothing to do on leaving.</summary>
    public void Exit(Type nextType) { }
}
