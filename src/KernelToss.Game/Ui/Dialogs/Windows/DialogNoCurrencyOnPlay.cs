using KernelToss.Engine.UI;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Ui.Dialogs.Content;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Game.Ui.Dialogs.Windows;

/// <summary>Refuses an action the cached balance cannot pay, showing the amount missing.</summary>
public class DialogNoCurrencyOnPlay : DialogBase
{
    /// <summary>The currency and amount needed; replaced by the amount missing when the window opens.</summary>
    protected CurrencyValue _currencyNeed = new();
    /// <summary>Authored: the manager that opens this dialog's windows.</summary>
    public DialogsManager dialogsManager = null!;
    private PlayFabManager _playFabManager = null!;

    /// <summary>Receives the player data.</summary>
    public void Construct(PlayFabManager playFabManager)
    {
        _playFabManager = playFabManager;
    }

    /// <summary>Asks whether <paramref name="currencyNeed"/> can be paid; see <see cref="DialogsManager.CreateDialog"/>.</summary>
    public bool CreateDialog(CurrencyValue currencyNeed)
    {
        _currencyNeed = currencyNeed;
        return dialogsManager.CreateDialog(this);
    }

    /// <inheritdoc />
    public override bool TryShow() => _playFabManager.GetCurrency(_currencyNeed.name ?? "") < _currencyNeed.value;

    /// <inheritdoc />
    public override void OnHide() { }

    /// <inheritdoc />
    public override void SetDialog(IDialogBaseView dialogBase)
    {
        _currencyNeed.value -= _playFabManager.GetCurrency(_currencyNeed.name ?? "");
        dialogBase.GetContentView<NotCurrencyContentView>()?.BindingContext?.InitializeGold(_currencyNeed);
        foreach (var button in dialogBase.GetComponentsInChildren<Button>())
            button.OnClick.AddListener(() => dialogBase.BindingContext?.Hidde());
    }
}
