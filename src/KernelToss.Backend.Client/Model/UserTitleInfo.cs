namespace KernelToss.Backend.Client.Model;

/// <summary>The account's title-specific info.</summary>
public sealed record UserTitleInfo
{
    /// <summary>Display name.</summary>
    public string? DisplayName { get; init; }
    /// <summary>Avatar URL (the avatar record text).</summary>
    public string? AvatarUrl { get; init; }
    /// <summary>When the title account was created.</summary>
    public DateTime Created { get; init; }
    /// <summary>The title player entity.</summary>
    public EntityKey? TitlePlayerAccount { get; init; }
}
