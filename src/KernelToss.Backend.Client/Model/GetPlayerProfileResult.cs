namespace KernelToss.Backend.Client.Model;

/// <summary>A player profile.</summary>
public sealed record GetPlayerProfileResult
{
    /// <summary>The profile.</summary>
    public PlayerProfileModel? PlayerProfile { get; init; }
}
