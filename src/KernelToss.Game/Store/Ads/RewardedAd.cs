namespace KernelToss.Game.Store.Ads;

/// <summary>One rewarded ad of the desktop ad player: loads, shows, and reports what happened.</summary>
public sealed class RewardedAd
{
    private readonly DesktopAdPlayer _player;

    internal RewardedAd(DesktopAdPlayer player, string adUnitId)
    {
        _player = player;
        AdUnitId = adUnitId;
    }

    /// <summary>The ad unit it plays.</summary>
    public string AdUnitId { get; }

    /// <summary>Whether an ad is loaded and not shown yet.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Whether it has been destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Raised once per view watched to its end.</summary>
    public event Action? OnUserEarnedReward;
    /// <summary>Raised when the ad opens.</summary>
    public event Action? OnAdOpening;
    /// <summary>Raised when the ad is closed.</summary>
    public event Action? OnAdClosed;
    /// <summary>Raised when loading failed.</summary>
    public event Action<string>? OnAdFailedToLoad;
    /// <summary>Raised when showing failed.</summary>
    public event Action<string>? OnAdFailedToShow;
    /// <summary>Raised when an ad is ready to show.</summary>
    public event Action? OnAdLoaded;

    /// <summary>Loads an ad; <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/> follows on a later frame.</summary>
    public void LoadAd() => _player.Load(this);

    /// <summary>Shows the loaded ad.</summary>
    public void Show() => _player.Show(this);

    /// <summary>Drops the ad; no events follow.</summary>
    public void Destroy() => IsDestroyed = true;

    internal void RaiseLoaded() { if (!IsDestroyed) OnAdLoaded?.Invoke(); }
    internal void RaiseFailedToLoad(string why) { if (!IsDestroyed) OnAdFailedToLoad?.Invoke(why); }
    internal void RaiseFailedToShow(string why) { if (!IsDestroyed) OnAdFailedToShow?.Invoke(why); }
    internal void RaiseOpening() { if (!IsDestroyed) OnAdOpening?.Invoke(); }
    internal void RaiseEarned() { if (!IsDestroyed) OnUserEarnedReward?.Invoke(); }
    internal void RaiseClosed() { if (!IsDestroyed) OnAdClosed?.Invoke(); }
}
