/*
 * Links a dropdown and its view model both ways: a pick goes to OnChange, which switches the
 * localizer's language, and changes to Languages or LanguageIndex return through the binder to
 * redraw the dropdown.
 */
using KernelToss.Engine.Composition;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Mvvm;

using KernelToss.Game.Settings;

namespace KernelToss.Game.Screens.Settings;

/// <summary>The language dropdown with a flag per language.</summary>
public sealed class LanguageView : GuiView<LanguageViewModel>
{
    /// <summary>Authored: the dropdown.</summary>
    public Dropdown dropdown = null!;

    /// <summary>Takes a model from the factory, wires the dropdown and reveals.</summary>
    public void Construct(IFactory<LanguageViewModel> factory)
    {
        var viewModel = factory.Create();
        BindingContext = viewModel;
        dropdown.OnValueChanged.AddListener(viewModel.OnChange);
        Reveal(true);
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<IReadOnlyList<OptionData>?>(nameof(LanguageViewModel.Languages), (_, options) =>
        {
            dropdown.ClearOptions();
            if (options is not null) dropdown.AddOptions(options);
            // Initialization sets Languages before LanguageIndex, so on the first fill this is
            // still −1, and the LanguageIndex binding selects the current language afterwards.
            dropdown.SetValueWithoutNotify(BindingContext?.LanguageIndex.Value ?? -1);
            dropdown.RefreshShownValue();
        });
        Binder.Add<int>(nameof(LanguageViewModel.LanguageIndex), (_, index) =>
        {
            // Set without notifying, so that showing the model's index does not call OnChange
            // again.
            dropdown.SetValueWithoutNotify(index);
            dropdown.RefreshShownValue();
        });
    }
}
