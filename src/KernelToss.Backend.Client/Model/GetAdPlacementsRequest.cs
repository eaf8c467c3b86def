namespace KernelToss.Backend.Client.Model;

/// <summary>Reads the ad placements of an app.</summary>
public sealed record GetAdPlacementsRequest
{
    /// <summary>The app id.</summary>
    public string? AppId { get; init; }
}
