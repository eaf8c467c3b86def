namespace KernelToss.Backend.Client.Model;

/// <summary>What an ad view granted.</summary>
public sealed record RewardAdActivityResult
{
    /// <summary>Placement id.</summary>
    public string PlacementId { get; init; } = "";
    /// <summary>Placement name.</summary>
    public string? PlacementName { get; init; }
    /// <summary>Views left until the reset.</summary>
    public int? PlacementViewsRemaining { get; init; }
    /// <summary>Minutes between view resets.</summary>
    public double? PlacementViewsResetMinutes { get; init; }
    /// <summary>The grants.</summary>
    public AdRewardResults RewardResults { get; init; } = new();
}
