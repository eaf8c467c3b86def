using KernelToss.Engine.Composition;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation.Services;
using KernelToss.Game.Ui.Currencies;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Game.Ui.Texts;

namespace KernelToss.Game.Store.Ads;

/// <summary>A rewarded-ad button: interactable while an ad is ready, showing the reward on its balance display.</summary>
public sealed class AdRewardView : GuiView<AdRewardViewModel>
{
    /// <summary>Authored: the button.</summary>
    public Button button = null!;
    /// <summary>Authored: the reward amount.</summary>
    public CurrencyView amount = null!;
    /// <summary>Authored: the ad units.</summary>
    public AdUnitId adUnitId = new();
    /// <summary>Authored, optional: shown when the ad unit has no placement.</summary>
    public Text? unavailable;
    /// <summary>Authored, optional: where the reward or its refusal is said.</summary>
    public Text? message;
    /// <summary>Authored: the text of a refused reward.</summary>
    public string refusedText = "";
    /// <summary>Authored: the text of a reward, with its amount as {0}.</summary>
    public string rewardedText = "+{0}";

    private IFactory<AdUnitId, CurrencyViewModel, AdRewardViewModel> _factory = null!;
    private Localizer _localizer = null!;

    /// <summary>Keeps the factory; the view model is made once the amount display has its own.</summary>
    public void Construct(IFactory<AdUnitId, CurrencyViewModel, AdRewardViewModel> factory, Localizer localizer)
    {
        _factory = factory;
        _localizer = localizer;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        BindingContext = _factory.Create(adUnitId, amount.BindingContext!);
        BindingContext.Rewarded += value => Say(_localizer.FormatTemplate(rewardedText, _localizer.Number(value)), KernelToss.Game.Ui.Art.Palette.Accent);
        BindingContext.RewardRefused += () => Say(refusedText, KernelToss.Game.Ui.Art.Palette.Danger);
        Reveal();
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<bool>(nameof(AdRewardViewModel.ButtonStatus), (_, on) => button.Interactable = on);
        Binder.Add<bool>(nameof(AdRewardViewModel.HasPlacement), (_, has) => unavailable?.GameObject.SetActive(!has));
    }

    /// <inheritdoc />
    protected override void OnEnable() => button.OnClick.AddListener(Click);

    /// <inheritdoc />
    protected override void OnDisable() => button.OnClick.RemoveListener(Click);

    private void Click() => BindingContext?.OnClick();

    private void Say(string text, KernelToss.Engine.Core.Primitives.Color color)
    {
        if (message is null) return;
        message.Value = text;
        message.Color = color;
    }
}
