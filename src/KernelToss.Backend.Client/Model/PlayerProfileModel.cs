namespace KernelToss.Backend.Client.Model;

/// <summary>A player profile, filled as its constraints ask.</summary>
public sealed record PlayerProfileModel
{
    /// <summary>The account id.</summary>
    public string PlayerId { get; init; } = "";
    /// <summary>Display name.</summary>
    public string? DisplayName { get; init; }
    /// <summary>Avatar URL (the avatar record text).</summary>
    public string? AvatarUrl { get; init; }
    /// <summary>Linked accounts.</summary>
    public List<LinkedPlatformAccountModel>? LinkedAccounts { get; init; }
    /// <summary>Current statistics.</summary>
    public List<StatisticModel>? Statistics { get; init; }
}
