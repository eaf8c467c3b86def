using KernelToss.Game.App.States;
using MVVMBase.DataBinding;

namespace UI_MVVM_VVM.ViewModels.Shop;

/// <summary>The shop button: opens the shop.</summary>
public sealed class ShopButtonViewModel(GameStateMachine gameStateMachine) : ViewModelBase
{
    /// <summary>Enters the shop.</summary>
    public void OnClick() => gameStateMachine.Enter<ShopSceneState>();
}
