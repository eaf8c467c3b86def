using KernelToss.Game.Leaderboards;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Screens.Leaderboard;

/// <summary>One leaderboard row; a click opens that player's profile.</summary>
public sealed class LeaderBoardItemViewModel(GameStateMachine gameStateMachine) : ViewModelBase
{
    /// <summary>The row shown.</summary>
    public readonly BindableProperty<ItemInfo?> Info = new();

    /// <summary>Shows <paramref name="info"/>.</summary>
    public void Initialization(ItemInfo info) => Info.Value = info;

    /// <summary>Opens the row's player's profile.</summary>
    public void Click()
    {
        if (Info.Value is { PlayFabId.Length: > 0 } info) gameStateMachine.Enter<IProfileRoute, string>(info.PlayFabId);
    }
}
