namespace KernelToss.Backend.Client.Model;

/// <summary>An ad placement and its reward.</summary>
public sealed record AdPlacementDetails
{
    /// <summary>Placement id.</summary>
    public string PlacementId { get; init; } = "";
    /// <summary>Placement name.</summary>
    public string? PlacementName { get; init; }
    /// <summary>Reward id.</summary>
    public string RewardId { get; init; } = "";
    /// <summary>Reward name.</summary>
    public string? RewardName { get; init; }
    /// <summary>The ad unit id the client finds the placement by.</summary>
    public string? RewardDescription { get; init; }
    /// <summary>The reward amount as text (the client shows it).</summary>
    public string? RewardAssetUrl { get; init; }
    /// <summary>Views left until the reset; absent when unlimited.</summary>
    public int? PlacementViewsRemaining { get; init; }
    /// <summary>Minutes between view resets; absent when unlimited.</summary>
    public double? PlacementViewsResetMinutes { get; init; }
}
