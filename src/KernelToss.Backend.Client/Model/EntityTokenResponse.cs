namespace KernelToss.Backend.Client.Model;

/// <summary>The signed-in player's entity and when the session ends.</summary>
public sealed record EntityTokenResponse
{
    /// <summary>The title player account.</summary>
    public EntityKey? Entity { get; init; }
    /// <summary>When the session ticket expires (UTC).</summary>
    public DateTime TokenExpiration { get; init; }
}
