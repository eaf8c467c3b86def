using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Mvvm;

using KernelToss.Game.Settings;

namespace KernelToss.Game.Screens.Settings;

/// <summary>The language dropdown: every language with its flag, and the current one.</summary>
public sealed class LanguageViewModel(Localizer localizer) : ViewModelBase
{
    /// <summary>The options: language name and flag.</summary>
    public readonly BindableProperty<IReadOnlyList<OptionData>?> Languages = new();
    /// <summary>Position of the current language; −1 when it is not among the options.</summary>
    public readonly BindableProperty<int> LanguageIndex = new() { Value = -1 };

    /// <inheritdoc />
    public override void OnStartReveal()
    {
        base.OnStartReveal();
        Initialization();
    }

    /// <summary>Lists the languages and marks the current one.</summary>
    public void Initialization()
    {
        Languages.Value = localizer.Languages.Select(l => new OptionData(l.DisplayName, FlagArt.Get(l.Code))).ToList();
        LanguageIndex.Value = IndexOf(localizer.CurrentLanguage);
    }

    /// <summary>Makes the language of option <paramref name="index"/> current; an unknown option changes nothing.</summary>
    public void OnChange(int index)
    {
        if (index < 0 || index >= localizer.Languages.Count) return;
        if (!localizer.SetLanguage(localizer.Languages[index].Code)) return;
        LanguageIndex.Value = index;
    }

    private int IndexOf(string code)
    {
        for (var i = 0; i < localizer.Languages.Count; i++)
            if (string.Equals(localizer.Languages[i].Code, code, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}
