namespace KernelToss.Backend.Model;

/// <summary>An app with its rewarded-ad placements (seed file "AdPlacements.json").</summary>
public sealed record AdApp
{
    /// <summary>The app id the client asks with.</summary>
    public string AppId { get; init; } = "";
    /// <summary>The placements.</summary>
    public List<AdPlacement> Placements { get; init; } = new();
}
