using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;

namespace KernelToss.Game.Screens.Shop;

/// <summary>The shop screen.</summary>
public sealed class ShopSceneState(ISceneLoader sceneLoader) : IShopRoute
{
    /// <summary>The index the enter-state remote call carries for this state; fixed, whatever states are added.</summary>
    public const int StateIndex = 11;

    /// <summary>Loads the Shop scene.</summary>
    public void Enter<TPayload>(TPayload payload) => sceneLoader.Load(ShopScreen.Scene);

    /// <summary>Nothing to do on leaving.</summary>
    public void Exit(Type nextType) { }
}
