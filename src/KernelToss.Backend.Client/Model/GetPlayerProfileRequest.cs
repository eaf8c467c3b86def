namespace KernelToss.Backend.Client.Model;

/// <summary>Reads a player profile.</summary>
public sealed record GetPlayerProfileRequest
{
    /// <summary>The account id; the signed-in player when absent.</summary>
    public string? PlayFabId { get; init; }
    /// <summary>What the profile carries.</summary>
    public PlayerProfileViewConstraints? ProfileConstraints { get; init; }
}
