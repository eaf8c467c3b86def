namespace KernelToss.Backend.StandIns.SocialNetwork;

/// <summary>What a stand-in social-network access token says (signed).</summary>
public sealed record SocialTokenPayload
{
    /// <summary>The social-network user id.</summary>
    public string uid { get; init; } = "";
    /// <summary>The user's full name.</summary>
    public string name { get; init; } = "";
    /// <summary>Issued at, Unix seconds.</summary>
    public long iat { get; init; }
    /// <summary>Expires at, Unix seconds.</summary>
    public long exp { get; init; }
    /// <summary>Granted permissions.</summary>
    public List<string> perms { get; init; } = new();
}
