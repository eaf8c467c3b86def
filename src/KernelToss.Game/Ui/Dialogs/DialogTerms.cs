using KernelToss.Engine.Localization;

namespace KernelToss.Game.Ui.Dialogs;

/// <summary>The default terms of a dialog window.</summary>
public static class DialogTerms
{
    /// <summary>Term members; a key is the member's name with underscores as blanks.</summary>
    public enum Term
    {
        /// <summary>The default title.</summary>
        Dialog_title,
        /// <summary>The default confirm caption.</summary>
        Ok,
        /// <summary>The default cancel caption.</summary>
        Cancel,
    }

    /// <summary>The key of a term.</summary>
    public static string TermKey(Term term) => Localizer.TermKey(term);
}
