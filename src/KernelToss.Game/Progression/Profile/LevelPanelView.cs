using System.Globalization;
using KernelToss.Engine.Composition;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Progression.Profile;

/// <summary>A profile's level panel: the experience counts up to its new value and the bar slides there over the same time.</summary>
public sealed class LevelPanelView : GuiView<LevelPanelViewModel>
{
    /// <summary>Authored: the experience within the level.</summary>
    public Text experienceText = null!;
    /// <summary>Authored: "/" and what the level needs in all.</summary>
    public Text stepText = null!;
    /// <summary>Authored, optional: the level.</summary>
    public Text? levelText;
    /// <summary>Authored: the progress bar.</summary>
    public Slider slider = null!;

    /// <summary>Takes a view model from the factory and reveals.</summary>
    public void Construct(IFactory<LevelPanelViewModel> factory, KernelToss.Engine.Localization.Localizer localizer)
    {
        _culture = KernelToss.Game.Ui.Texts.GameFormat.Culture(localizer);
        BindingContext = factory.Create();
        Reveal(true);
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<int>(nameof(LevelPanelViewModel.Experience), (old, value) =>
        {
            if (value >= 0) CountingText.Count(experienceText, old, value, BindingContext!.NumberAnimationTime, animate: true, Number);
        });
        Binder.Add<int>(nameof(LevelPanelViewModel.StepExperience), (_, value) => stepText.Value = value < 0 ? "" : "/" + Number(value));
        Binder.Add<int>(nameof(LevelPanelViewModel.Level), (_, value) => { if (levelText is not null) levelText.Value = value < 0 ? "" : Number(value); });
        Binder.Add<float>(nameof(LevelPanelViewModel.Progress), (_, value) => Slide(Math.Max(0, value)));
    }

    private void Slide(float progress)
    {
        Engine.Tweens.Kill(slider);
        float duration = BindingContext!.NumberAnimationTime;
        if (duration <= 0) slider.Value = progress;
        else Engine.Tweens.To(() => slider.Value, v => slider.Value = v, progress, duration).SetTarget(slider);
    }

    private CultureInfo _culture = CultureInfo.InvariantCulture;

    // Experience runs into the thousands: grouped as the player's language groups it.
    private string Number(int value) => KernelToss.Game.Ui.Texts.GameFormat.Number(value, _culture);
}
