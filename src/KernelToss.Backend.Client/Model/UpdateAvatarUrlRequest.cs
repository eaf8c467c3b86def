namespace KernelToss.Backend.Client.Model;

/// <summary>Sets the avatar URL (the avatar record text).</summary>
public sealed record UpdateAvatarUrlRequest
{
    /// <summary>The avatar text.</summary>
    public string? ImageUrl { get; init; }
}
