using System.Globalization;
using KernelToss.Engine.Composition;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Progression;

/// <summary>Shows the signed-in player's level, the experience within it and a bar of the progress; every widget is optional.</summary>
public sealed class LevelPanelView : GuiView<LevelPanelViewModel>
{
    /// <summary>Authored: the experience within the level, followed by "/".</summary>
    public Text? experienceText;
    /// <summary>Authored: what the level needs in all.</summary>
    public Text? stepText;
    /// <summary>Authored: the level.</summary>
    public Text? levelText;
    /// <summary>Authored: the bar, filled by the progress.</summary>
    public Image? progressImage;

    private InfrastructureLevelManager _levels = null!;

    /// <summary>Takes a view model from the factory and reveals.</summary>
    public void Construct(IFactory<LevelPanelViewModel> factory, InfrastructureLevelManager levels, KernelToss.Engine.Localization.Localizer localizer)
    {
        _culture = KernelToss.Game.Ui.Texts.GameFormat.Culture(localizer);
        _levels = levels;
        BindingContext = factory.Create();
        Reveal(true);
    }

    /// <inheritdoc />
    protected override void OnEnable() => _levels.OnUpdateExperience += OnUpdateExperience;

    /// <inheritdoc />
    protected override void OnDisable() => _levels.OnUpdateExperience -= OnUpdateExperience;

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<int>(nameof(LevelPanelViewModel.Experience), (_, v) => Set(experienceText, v < 0 ? "" : Number(v) + "/"));
        Binder.Add<int>(nameof(LevelPanelViewModel.StepExperience), (_, v) => Set(stepText, v < 0 ? "" : Number(v)));
        Binder.Add<int>(nameof(LevelPanelViewModel.Level), (_, v) => Set(levelText, v < 0 ? "" : Number(v)));
        Binder.Add<float>(nameof(LevelPanelViewModel.Progress), (_, v) => { if (progressImage is not null) progressImage.FillAmount = Math.Max(0, v); });
    }

    private void OnUpdateExperience(LevelProgressInfo info) => BindingContext?.Show(info);

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }

    private CultureInfo _culture = CultureInfo.InvariantCulture;

    // Experience runs into the thousands: grouped as the player's language groups it.
    private string Number(int value) => KernelToss.Game.Ui.Texts.GameFormat.Number(value, _culture);
}
