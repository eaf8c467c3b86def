namespace KernelToss.Backend.StandIns.SocialNetwork;

/// <summary>An access token as the social network's SDK hands it to the game.</summary>
public sealed record SocialAccessToken
{
    /// <summary>The token itself (a credential).</summary>
    public string tokenString { get; init; } = "";
    /// <summary>The user id.</summary>
    public string userId { get; init; } = "";
    /// <summary>Expiry (UTC).</summary>
    public DateTime expirationTime { get; init; }
    /// <summary>Last refresh (UTC).</summary>
    public DateTime lastRefresh { get; init; }
    /// <summary>Granted permissions.</summary>
    public List<string> permissions { get; init; } = new();
    /// <summary>The user's full name.</summary>
    public string fullName { get; init; } = "";
}
