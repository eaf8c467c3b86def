using KernelToss.Game.Foundation.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Ui.ShopButton;

/// <summary>The shop button: opens the shop.</summary>
public sealed class ShopButtonViewModel(GameStateMachine gameStateMachine) : ViewModelBase
{
    /// <summary>Enters the shop.</summary>
    public void OnClick() => gameStateMachine.Enter<IShopRoute>();
}
