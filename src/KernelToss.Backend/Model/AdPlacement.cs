namespace KernelToss.Backend.Model;

/// <summary>A rewarded-ad placement: what one completed view pays and how many views a window allows.</summary>
public sealed record AdPlacement
{
    /// <summary>Placement id.</summary>
    public string PlacementId { get; init; } = "";
    /// <summary>Placement name.</summary>
    public string PlacementName { get; init; } = "";
    /// <summary>Reward id.</summary>
    public string RewardId { get; init; } = "";
    /// <summary>Reward name.</summary>
    public string RewardName { get; init; } = "";
    /// <summary>The ad unit id; sent as the reward description, which the client finds the placement by.</summary>
    public string AdUnitId { get; init; } = "";
    /// <summary>The currency paid per view.</summary>
    public string CurrencyCode { get; init; } = "";
    /// <summary>The amount paid per view.</summary>
    public int Amount { get; init; }
    /// <summary>Views per window; 0 for unlimited.</summary>
    public int ViewsPerReset { get; init; }
    /// <summary>Length of a window in minutes.</summary>
    public double ResetMinutes { get; init; }
}
