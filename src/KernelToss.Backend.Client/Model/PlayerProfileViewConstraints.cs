namespace KernelToss.Backend.Client.Model;

/// <summary>Which parts of a player profile an answer carries.</summary>
public sealed record PlayerProfileViewConstraints
{
    /// <summary>Include the avatar URL.</summary>
    public bool ShowAvatarUrl { get; init; }
    /// <summary>Include the display name.</summary>
    public bool ShowDisplayName { get; init; }
    /// <summary>Include the current statistics.</summary>
    public bool ShowStatistics { get; init; }
    /// <summary>Include the linked accounts (only for the signed-in player's own profile).</summary>
    public bool ShowLinkedAccounts { get; init; }
}
