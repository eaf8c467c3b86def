namespace KernelToss.Game.App.States;

/// <summary>The referrals screen.</summary>
public sealed class ReferralsSceneState(ISceneLoader sceneLoader) : IState
{
    /// <summary>Loads the Referrals scene.</summary>
    public void Enter<TPayload>(TPayload payload) => sceneLoader.LoadReferrals();

    /// <summary>Nothing to do on leaving.</summary>
    public void Exit(Type nextType) { }
}
