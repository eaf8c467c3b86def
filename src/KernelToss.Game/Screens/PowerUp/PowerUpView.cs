using KernelToss.Game.Progression;
using System.Globalization;
using KernelToss.Game.Ui.Dialogs.Windows;
using KernelToss.Engine.Composition;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Game.Ui.Currencies;

namespace KernelToss.Game.Screens.PowerUp;

/// <summary>
/// The power-up window: level and maximum, the two accuracy bars, the info text, and either the buy button with its
/// price or the running upgrade's panel.
/// </summary>
public sealed class PowerUpView : GuiView<PowerUpViewModel>
{
    /// <summary>Authored: the buy button.</summary>
    public Button buyButton = null!;
    /// <summary>Authored: the running upgrade's panel, shown exactly when the button is not.</summary>
    public LevelUpPanelView levelUpPanel = null!;
    /// <summary>Authored: the bar of the current accuracy.</summary>
    public Slider progressCurrent = null!;
    /// <summary>Authored: the bar of the next level's accuracy.</summary>
    public Slider progressNext = null!;
    /// <summary>Authored: the level.</summary>
    public Text levelText = null!;
    /// <summary>Authored: "/" and the highest level.</summary>
    public Text maxLevelText = null!;
    /// <summary>Authored: the accuracy text.</summary>
    public Text infoText = null!;
    /// <summary>Authored: the price.</summary>
    public CurrencyView price = null!;
    /// <summary>Authored, optional: why the last purchase failed.</summary>
    public Text? messageText;
    /// <summary>Authored, optional: the no-currency dialog (the screen's own is found when absent).</summary>
    public DialogNoCurrencyOnPlay? noCurrencyDialog;

    private Localizer _localizer = null!;

    /// <summary>Receives the model's factory and the texts; shows itself when revealed by the window.</summary>
    public void Construct(IFactory<PowerUpViewModel> factory, Localizer localizer)
    {
        _localizer = localizer;
        var viewModel = factory.Create();
        viewModel.ShowNoCurrency = value => (noCurrencyDialog ??= Engine.FindObjectOfType<DialogNoCurrencyOnPlay>())?.CreateDialog(value);
        BindingContext = viewModel;
        levelUpPanel.BindingContext = viewModel.Panel;
        buyButton.OnClick.AddListener(viewModel.Click);
        // Values set before the view was bound have raised no change: show them once.
        ShowButton(viewModel.ButtonActive.Value);
        buyButton.Interactable = viewModel.ButtonStatus.Value;
        _localizer.LanguageChanged += OnLanguageChanged;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        progressCurrent.SetValueWithoutNotify(0);
        progressNext.SetValueWithoutNotify(0);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_localizer is not null) _localizer.LanguageChanged -= OnLanguageChanged;
        base.OnDestroy();
    }

    // The panel's model follows the window's reveal and hide; its object's visibility follows the buy button.
    /// <inheritdoc />
    public override void OnRevealed()
    {
        base.OnRevealed();
        var panel = levelUpPanel.BindingContext!;
        panel.OnStartReveal();
        panel.OnFinishReveal();
    }

    /// <inheritdoc />
    public override void OnDisappear()
    {
        var panel = levelUpPanel.BindingContext!;
        if (panel.IsRevealed)
        {
            panel.OnStartHide();
            panel.OnFinishHide();
        }
        base.OnDisappear();
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<bool>(nameof(PowerUpViewModel.ButtonStatus), (_, value) => buyButton.Interactable = value);
        Binder.Add<bool>(nameof(PowerUpViewModel.ButtonActive), (_, value) => ShowButton(value));
        Binder.Add<float>(nameof(PowerUpViewModel.ProgressCurrent), (_, value) => Move(progressCurrent, value));
        Binder.Add<float>(nameof(PowerUpViewModel.ProgressNext), (_, value) => Move(progressNext, value));
        Binder.Add<int>(nameof(PowerUpViewModel.Level), (_, value) => levelText.Value = value < 0 ? "" : value.ToString(CultureInfo.InvariantCulture));
        Binder.Add<int>(nameof(PowerUpViewModel.MaxLevel), (_, value) => maxLevelText.Value = value < 0 ? "" : "/" + value.ToString(CultureInfo.InvariantCulture));
        Binder.Add<LevelInfo>(nameof(PowerUpViewModel.LevelInfo), (_, value) =>
        {
            ShowInfo(value);
            price.BindingContext?.Initialization(value.UpdateCurrency);
        });
        Binder.Add<string>(nameof(PowerUpViewModel.Message), (_, value) =>
        {
            if (messageText is not null) messageText.Value = value ?? "";
        });
    }

    private void ShowButton(bool value)
    {
        buyButton.GameObject.SetActive(value);
        levelUpPanel.GameObject.SetActive(!value);
    }

    private void ShowInfo(LevelInfo value) => infoText.Value = PowerUpViewModel.InfoText(_localizer.Get("AccuracyInfo"), value, KernelToss.Game.Ui.Texts.GameFormat.Culture(_localizer));

    private void OnLanguageChanged(string _)
    {
        if (BindingContext is { } viewModel) ShowInfo(viewModel.LevelInfo.Value);
    }

    private void Move(Slider slider, float value)
    {
        Engine.Tweens.Kill(slider);
        Engine.Tweens.To(() => slider.Value, v => slider.SetValueWithoutNotify(v), value, 1f).SetTarget(slider).SetUpdate(true);
    }
}
