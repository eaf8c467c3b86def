namespace KernelToss.Backend.Client.Model;

/// <summary>One leaderboard row.</summary>
public sealed record PlayerLeaderboardEntry
{
    /// <summary>0-based position.</summary>
    public int Position { get; init; }
    /// <summary>The account id.</summary>
    public string PlayFabId { get; init; } = "";
    /// <summary>Display name.</summary>
    public string? DisplayName { get; init; }
    /// <summary>The statistic value.</summary>
    public int StatValue { get; init; }
    /// <summary>The profile under the constraints.</summary>
    public PlayerProfileModel? Profile { get; init; }
}
