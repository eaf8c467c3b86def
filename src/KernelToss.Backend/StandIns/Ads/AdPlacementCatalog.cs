using System.Text.Json;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Model;
using KernelToss.Backend.Setup;

namespace KernelToss.Backend.StandIns.Ads;

/// <summary>Stand-in for the ad network's placement set-up: the rewarded placements per app, from "AdPlacements.json".</summary>
public sealed class AdPlacementCatalog
{
    private readonly Dictionary<string, AdApp> _apps;

    /// <summary>Loads the shipped placements.</summary>
    public AdPlacementCatalog() =>
        _apps = JsonSerializer.Deserialize(SetupFiles.Read("AdPlacements.json"), CatalogJson.Default.ListAdApp)!
            .ToDictionary(a => a.AppId, StringComparer.Ordinal);

    /// <summary>The placements of an app, or absent when the app is unknown.</summary>
    public IReadOnlyList<AdPlacement>? Placements(string? appId) =>
        appId is not null && _apps.TryGetValue(appId, out var app) ? app.Placements : null;

    /// <summary>A placement with its reward, in any app, or absent.</summary>
    public AdPlacement? Find(string? placementId, string? rewardId) => _apps.Values.SelectMany(a => a.Placements)
        .FirstOrDefault(p => p.PlacementId == placementId && p.RewardId == rewardId);
}
