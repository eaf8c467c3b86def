namespace KernelToss.Game.App.States;

/// <summary>The shop screen.</summary>
public sealed class ShopSceneState(ISceneLoader sceneLoader) : IState
{
    /// <summary>Loads the Shop scene.</summary>
    public void Enter<TPayload>(TPayload payload) => sceneLoader.LoadShop();

    /// <summary>Nothing to do on leaving.</summary>
    public void Exit(Type nextType) { }
}
