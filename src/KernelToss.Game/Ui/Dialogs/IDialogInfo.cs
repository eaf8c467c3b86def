namespace KernelToss.Game.Ui.Dialogs;

/// <summary>A dialog as seen by whoever shows it.</summary>
public interface IDialogInfo
{
    /// <summary>The window template to create.</summary>
    DialogView DialogView { get; }
    /// <summary>The texts and content of the window.</summary>
    DialogInfo DialogInfo { get; }
    /// <summary>The dialog's answer.</summary>
    event Action<bool>? OnResult;
    /// <summary>Whether a dialog is needed at all.</summary>
    bool TryShow();
    /// <summary>The dialog's reaction to an answer.</summary>
    void Result(bool value);
    /// <summary>Runs when the window closes.</summary>
    void OnHide();
    /// <summary>Fills the window's content.</summary>
    void SetDialog(IDialogBaseView dialogBase);
}
