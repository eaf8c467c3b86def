namespace KernelToss.Backend.Client.Model;

/// <summary>Ad placements with the player's remaining views.</summary>
public sealed record GetAdPlacementsResult
{
    /// <summary>The placements.</summary>
    public List<AdPlacementDetails> AdPlacements { get; init; } = new();
}
