using System.Globalization;
using KernelToss.Backend.Client.Model;
using KernelToss.Game.Foundation.Services;
using KernelToss.Game.Accounts;
using KernelToss.Game.Ui.Currencies;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Store.Ads;

/// <summary>
/// One rewarded-ad button: finds its placement, shows the reward amount, loads an ad, and shows it on a click.
/// A button whose ad unit has no placement stays disabled: it has nothing to show or load.
/// </summary>
public sealed class AdRewardViewModel : ViewModelBase
{
    private readonly AdUnitId _adUnitId;
    private readonly CurrencyViewModel _amount;
    private readonly AdService _ads;
    private readonly DesktopAdPlayer _player;
    private RewardedAd? _ad;

    /// <summary>A button for <paramref name="adUnitId"/> showing its reward on <paramref name="amount"/>.</summary>
    public AdRewardViewModel(AdUnitId adUnitId, CurrencyViewModel amount, IAllServices allServices, DesktopAdPlayer player)
    {
        _adUnitId = adUnitId;
        _amount = amount;
        _ads = allServices.AdService;
        _player = player;
        ButtonStatus.Value = true;
        _ads.OnLoaded += OnLoaded;
        _ads.OnReward += OnRewardGranted;
        _ads.OnRewardFailed += OnRewardRefused;
    }

    /// <summary>Raised with the amount when this button's view was rewarded.</summary>
    public event Action<int>? Rewarded;

    /// <summary>Raised when the backend refused this button's reward.</summary>
    public event Action? RewardRefused;

    private bool _awaitingReward;

    /// <summary>Whether the button can be pressed.</summary>
    public readonly BindableProperty<bool> ButtonStatus = new();

    /// <summary>Whether the ad unit has a placement with views left.</summary>
    public readonly BindableProperty<bool> HasPlacement = new();

    /// <summary>The placement, once found.</summary>
    public AdPlacementDetails? Placement { get; private set; }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        ButtonStatus.Value = false;
        _ads.GetAdPlacementDetails(_adUnitId, SetRewardAmount);
    }

    /// <summary>Shows the placement's reward and loads an ad; with no placement, stays disabled.</summary>
    public void SetRewardAmount(AdPlacementDetails? placement)
    {
        Placement = placement;
        HasPlacement.Value = Available(placement);
        if (placement is null) return;
        _amount.Initialization(int.TryParse(placement.RewardAssetUrl, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount) ? amount : 0);
        _ad?.Destroy();
        _ad = _player.Create(_adUnitId.GetAdUnitId(false));
        _ad.OnUserEarnedReward += () =>
        {
            _awaitingReward = true;
            _ads.OnUserEarnedReward(_adUnitId);
        };
        _ad.OnAdOpening += () => _ads.OnAdOpening(_adUnitId);
        _ad.OnAdClosed += OnClosed;
        _ad.OnAdFailedToLoad += _ => _ads.OnAdFailedToLoad();
        _ad.OnAdFailedToShow += _ => _ads.OnAdFailedToShow();
        _ad.OnAdLoaded += _ads.OnAdLoaded;
        _ad.LoadAd();
        _ads.ReportAdActivity(_adUnitId, AdActivity.Start);
    }

    /// <summary>Any ad of the service loaded: a button with a placement can be pressed.</summary>
    public void OnLoaded()
    {
        if (Available(Placement) && _ad is { IsLoaded: true }) ButtonStatus.Value = true;
    }

    /// <summary>Shows the ad.</summary>
    public void OnClick()
    {
        if (_ad is null || !ButtonStatus.Value) return;
        ButtonStatus.Value = false;
        _ad.Show();
    }

    /// <inheritdoc />
    public override void OnDestory()
    {
        _ads.OnLoaded -= OnLoaded;
        _ads.OnReward -= OnRewardGranted;
        _ads.OnRewardFailed -= OnRewardRefused;
        _ad?.Destroy();
        _ad = null;
    }

    private void OnRewardGranted(RewardAdActivityResult result)
    {
        if (result.PlacementId != Placement?.PlacementId) return;
        // The placement's views left came with the grant: a used-up placement closes its button until its reset.
        Placement = _ads.FindAd(_adUnitId) ?? Placement;
        HasPlacement.Value = Available(Placement);
        if (!HasPlacement.Value) ButtonStatus.Value = false;
        if (!_awaitingReward) return;
        _awaitingReward = false;
        Rewarded?.Invoke(result.RewardResults.GrantedVirtualCurrencies.Values.Sum());
    }

    private void OnRewardRefused(KernelToss.Backend.Client.BackendError error)
    {
        if (!_awaitingReward) return;
        _awaitingReward = false;
        RewardRefused?.Invoke();
    }

    private static bool Available(AdPlacementDetails? placement) => placement is not null && placement.PlacementViewsRemaining is not 0;

    // The next ad loads at once, so the button comes back after each view.
    private void OnClosed()
    {
        _ads.OnAdClosed(_adUnitId);
        _ad?.LoadAd();
    }
}
