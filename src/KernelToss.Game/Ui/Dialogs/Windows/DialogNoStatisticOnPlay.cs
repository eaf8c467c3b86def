using KernelToss.Backend.Client.Model;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Ui.Dialogs.Content;

namespace KernelToss.Game.Ui.Dialogs.Windows;

/// <summary>Refuses an action that needs more of a statistic than the player has, showing what is required.</summary>
public sealed class DialogNoStatisticOnPlay : DialogBase
{
    private StatisticValue _statisticNeed = new();
    /// <summary>Authored: the manager that opens this dialog's windows.</summary>
    public DialogsManager dialogsManager = null!;
    private PlayFabManager _playFabManager = null!;

    /// <summary>Receives the player data.</summary>
    public void Construct(PlayFabManager playFabManager)
    {
        _playFabManager = playFabManager;
    }

    /// <summary>Asks whether the player has <paramref name="statisticNeed"/>; see <see cref="DialogsManager.CreateDialog"/>.</summary>
    public bool CreateDialog(StatisticValue statisticNeed)
    {
        _statisticNeed = statisticNeed;
        return dialogsManager.CreateDialog(this);
    }

    /// <inheritdoc />
    public override bool TryShow() => _playFabManager.GetStatistic(_statisticNeed.StatisticName) < _statisticNeed.Value;

    /// <inheritdoc />
    public override void OnHide() { }

    /// <inheritdoc />
    public override void SetDialog(IDialogBaseView dialogBase) =>
        dialogBase.GetContentView<NotStatisticContentView>()?.BindingContext?.InitializeGold(_statisticNeed);
}
