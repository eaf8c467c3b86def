namespace KernelToss.Backend.Client.Model;

/// <summary>Claims the reward of a completed ad view.</summary>
public sealed record RewardAdActivityRequest
{
    /// <summary>Placement id.</summary>
    public string? PlacementId { get; init; }
    /// <summary>Reward id.</summary>
    public string? RewardId { get; init; }
}
