using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Texts;

namespace KernelToss.Game.Progression;

/// <summary>The running upgrade: a bar moving to its progress over a second and the countdown in the game's units.</summary>
public sealed class LevelUpPanelView : GuiView<LevelUpPanelViewModel>
{
    /// <summary>Seconds the bar takes to reach a new progress.</summary>
    public const float MoveSeconds = 1f;

    /// <summary>Authored: the progress bar.</summary>
    public Slider slider = null!;
    /// <summary>Authored: the countdown.</summary>
    public DateTimeView countdown = null!;
    /// <summary>Authored, optional: the level being reached.</summary>
    public Text? levelText;
    /// <summary>Authored, optional: what the panel shows: the wait's title, or that the highest level is reached.</summary>
    public Text? statusText;

    private Localizer _localizer = null!;

    /// <summary>Receives the texts; the model comes from the power-up window.</summary>
    public void Construct(Localizer localizer) => _localizer = localizer;

    /// <inheritdoc />
    protected override void Awake() => slider.SetValueWithoutNotify(0);

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<float>(nameof(LevelUpPanelViewModel.Progress), (_, value) =>
        {
            if (value < 0) return;
            Engine.Tweens.Kill(slider);
            Engine.Tweens.To(() => slider.Value, v => slider.SetValueWithoutNotify(v), value, MoveSeconds).SetTarget(slider).SetUpdate(true);
        });
        Binder.Add<TimeSpan?>(nameof(LevelUpPanelViewModel.TimeSpan), (_, value) =>
        {
            if (value is not { } left) return;
            countdown.Initialization(left, _localizer.GetTranslateTimeTexts());
            if (statusText is not null) statusText.Value = _localizer.Get(left > System.TimeSpan.Zero ? "Upgrade running" : "Max level");
        });
        Binder.Add<int>(nameof(LevelUpPanelViewModel.Level), (_, value) =>
        {
            if (levelText is not null && value >= 0) levelText.Value = _localizer.Plain(value + 1);
        });
    }
}
