using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Foundation;

namespace KernelToss.Game.Ui.Dialogs.Windows;

/// <summary>Asks before leaving a running match; a confirmation goes to the main menu.</summary>
public sealed class DialogGamePlayOut : DialogBase
{
    /// <summary>Authored: the term of the explanation shown in the content.</summary>
    public string description = "Leave match text";

    private IGamePlayEnd? _gamePlayData;
    /// <summary>Authored: the manager that opens this dialog's windows.</summary>
    public DialogsManager dialogsManager = null!;
    private GameStateMachine _stateMachine = null!;
    private Localizer _localizer = null!;

    /// <summary>Receives the state machine and the translations.</summary>
    public void Construct(GameStateMachine stateMachine, Localizer localizer)
    {
        _stateMachine = stateMachine;
        _localizer = localizer;
    }

    /// <summary>Asks whether the running match may be left; see <see cref="DialogsManager.CreateDialog"/>.</summary>
    public bool CreateDialog(IGamePlayEnd gamePlayData)
    {
        _gamePlayData = gamePlayData;
        return dialogsManager.CreateDialog(this);
    }

    /// <inheritdoc />
    public override bool TryShow() => _gamePlayData is { IsGameEnd: false };

    /// <inheritdoc />
    public override void Result(bool value)
    {
        base.Result(value);
        if (value) _stateMachine.Enter<IMainMenuRoute>();
    }

    /// <inheritdoc />
    public override void OnHide() { }

    /// <inheritdoc />
    public override void SetDialog(IDialogBaseView dialogBase)
    {
        if (dialogBase.GetContentView<Text>() is { } text) text.Value = _localizer.Get(description);
        // Leaving loses the match: Enter, the quick answer, keeps playing like Esc; only the Leave button leaves.
        if (dialogBase.GetComponent<KernelToss.Game.Ui.Navigation.ModalKeys>() is { } keys) keys.confirm = keys.cancel;
    }
}
