using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Ui.Dialogs;

/// <summary>The window frame's state: what it shows, and a counter whose every increase closes it as a refusal.</summary>
public sealed class DialogViewModel : ViewModelBase
{
    /// <summary>What the window shows.</summary>
    public readonly BindableProperty<DialogInfo?> DialogInfo = new();
    /// <summary>Each increase closes the window as a refusal.</summary>
    public readonly BindableProperty<int> HiddeDialog = new();

    /// <summary>Shows <paramref name="dialog"/>.</summary>
    public void Initialization(DialogInfo dialog) => DialogInfo.Value = dialog;

    /// <summary>Closes the window as a refusal.</summary>
    public void Hidde() => HiddeDialog.Value++;
}
