namespace KernelToss.Game.Ui.Dialogs.Windows;

/// <summary>The plain currency dialog: asks like the no-currency dialog and fills no content.</summary>
public sealed class DialogDefault : DialogNoCurrencyOnPlay
{
    /// <inheritdoc />
    public override void SetDialog(IDialogBaseView dialogBase) { }
}
