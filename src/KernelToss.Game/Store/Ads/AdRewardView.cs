using KernelToss.Engine.Composition;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Game.Ui.Currencies;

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

    private IFactory<AdUnitId, CurrencyViewModel, AdRewardViewModel> _factory = null!;

    /// <summary>Keeps the factory; the view model is made once the amount display has its own.</summary>
    public void Construct(IFactory<AdUnitId, CurrencyViewModel, AdRewardViewModel> factory) => _factory = factory;

    /// <inheritdoc />
    protected override void Start()
    {
        BindingContext = _factory.Create(adUnitId, amount.BindingContext!);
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
}
