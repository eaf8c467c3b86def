using KernelToss.Engine.Core.Objects;

namespace KernelToss.Game.Ui.Dialogs;

/// <summary>The authored texts and content of a dialog; the texts are localisation terms.</summary>
public sealed class DialogInfo
{
    /// <summary>The content placed in the window's content area.</summary>
    public GameObject? contentTemplate;
    /// <summary>Term of the title.</summary>
    public string title = DialogTerms.TermKey(DialogTerms.Term.Dialog_title);
    /// <summary>Term of the confirm button's caption.</summary>
    public string accessText = DialogTerms.TermKey(DialogTerms.Term.Ok);
    /// <summary>Term of the cancel button's caption.</summary>
    public string cancelText = DialogTerms.TermKey(DialogTerms.Term.Cancel);
}
