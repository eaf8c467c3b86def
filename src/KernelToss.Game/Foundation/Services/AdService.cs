using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Logging;

namespace KernelToss.Game.Foundation.Services;

/// <summary>
/// The rewarded-ads service: finds the backend's ad placement of an ad unit, reports what the ad player says happened,
/// and asks the backend for the reward of a completed view, raising the grant.
/// </summary>
public sealed class AdService : IService
{
    /// <summary>The backend's app id of this build's placements.</summary>
    public const string DesktopAppId = "KernelTossDesktop";

    private readonly BackendClient? _backend;
    private readonly Log? _log;
    private List<AdPlacementDetails>? _placements;

    /// <summary>A service without a backend (nothing is found, nothing is reported).</summary>
    public AdService() { }

    /// <summary>A service on the backend's ad placements.</summary>
    public AdService(BackendClient backend, Log log)
    {
        _backend = backend;
        _log = log;
    }

    /// <summary>True once the ads client reports its initialisation.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The backend's app id of the placements.</summary>
    public string AppId { get; private set; } = DesktopAppId;

    /// <summary>The cached placements; absent until the first answer.</summary>
    public IReadOnlyList<AdPlacementDetails>? Placements => _placements;

    /// <summary>Raised with the backend's grant after a rewarded ad.</summary>
#pragma warning disable CS0067 // raised once rewarded ads are shown; the player manager already listens
    public event Action<RewardAdActivityResult>? OnReward;
#pragma warning restore CS0067

    /// <summary>Raised when the backend refused or failed a reward.</summary>
    public event Action<BackendError>? OnRewardFailed;

    /// <summary>Raised when an ad failed to load.</summary>
    public event Action? OnFailedToLoad;

    /// <summary>Raised when an ad failed to show.</summary>
    public event Action? OnFailedToShow;

    /// <summary>Raised when any ad loaded.</summary>
    public event Action? OnLoaded;

    /// <summary>Sets the placements' app id; the desktop ad player is ready at once.</summary>
    public void Init()
    {
        AppId = DesktopAppId;
        IsInitialized = true;
    }

    /// <summary>The placement of <paramref name="adUnitId"/> (or absent) to <paramref name="action"/>; a failed read calls nothing.</summary>
    public void GetAdPlacementDetails(AdUnitId adUnitId, Action<AdPlacementDetails?> action)
    {
        if (_placements is not null)
        {
            action(FindAd(adUnitId));
            return;
        }
        if (_backend is null) return;
        _backend.GetAdPlacements(new GetAdPlacementsRequest { AppId = AppId }, result =>
        {
            _placements = result.AdPlacements;
            action(FindAd(adUnitId));
        }, LogError);
    }

    /// <summary>Reports an activity of <paramref name="adUnitId"/>'s ad (no answer awaited); then <paramref name="action"/> with the placement.</summary>
    public void ReportAdActivity(AdUnitId adUnitId, AdActivity activity, Action<AdPlacementDetails>? action = null) =>
        GetAdPlacementDetails(adUnitId, placement =>
        {
            if (placement is null || _backend is null) return;
            _backend.ReportAdActivity(new ReportAdActivityRequest
            {
                Activity = activity, PlacementId = placement.PlacementId, RewardId = placement.RewardId,
            }, null, LogError);
            action?.Invoke(placement);
        });

    /// <summary>The ad opened.</summary>
    public void OnAdOpening(AdUnitId adUnitId) => ReportAdActivity(adUnitId, AdActivity.Opened);

    /// <summary>The ad was closed.</summary>
    public void OnAdClosed(AdUnitId adUnitId) => ReportAdActivity(adUnitId, AdActivity.Closed);

    /// <summary>The view was watched to its end: report it, then claim its reward.</summary>
    public void OnUserEarnedReward(AdUnitId adUnitId)
    {
        ReportAdActivity(adUnitId, AdActivity.End);
        GetAdPlacementDetails(adUnitId, placement =>
        {
            if (placement is null || _backend is null) return;
            _backend.RewardAdActivity(new RewardAdActivityRequest { PlacementId = placement.PlacementId, RewardId = placement.RewardId },
                result =>
                {
                    UpdateRemaining(result);
                    OnReward?.Invoke(result);
                },
                error =>
                {
                    LogError(error);
                    OnRewardFailed?.Invoke(error);
                });
        });
    }

    /// <summary>An ad failed to load.</summary>
    public void OnAdFailedToLoad() => OnFailedToLoad?.Invoke();

    /// <summary>An ad failed to show.</summary>
    public void OnAdFailedToShow() => OnFailedToShow?.Invoke();

    /// <summary>An ad loaded.</summary>
    public void OnAdLoaded() => OnLoaded?.Invoke();

    /// <summary>The cached placement whose reward description is the unit's real ad unit id, or absent.</summary>
    public AdPlacementDetails? FindAd(AdUnitId adUnitId)
    {
        var unit = adUnitId.GetAdUnitId(true);
        return _placements?.FirstOrDefault(p => p.RewardDescription == unit);
    }

    private void UpdateRemaining(RewardAdActivityResult result)
    {
        if (_placements is null) return;
        var index = _placements.FindIndex(p => p.PlacementId == result.PlacementId);
        if (index >= 0) _placements[index] = _placements[index] with { PlacementViewsRemaining = result.PlacementViewsRemaining };
    }

    private void LogError(BackendError error) => _log?.Error(error.GenerateErrorReport());
}
