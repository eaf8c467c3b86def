namespace KernelToss.Backend.Client.Model;

/// <summary>Reports what happened to an ad.</summary>
public sealed record ReportAdActivityRequest
{
    /// <summary>Placement id.</summary>
    public string? PlacementId { get; init; }
    /// <summary>Reward id.</summary>
    public string? RewardId { get; init; }
    /// <summary>The activity.</summary>
    public AdActivity? Activity { get; init; }
}
