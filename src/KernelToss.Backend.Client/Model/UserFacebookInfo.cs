namespace KernelToss.Backend.Client.Model;

/// <summary>A linked social-network account.</summary>
public sealed record UserFacebookInfo
{
    /// <summary>The social-network user id.</summary>
    public string? FacebookId { get; init; }
    /// <summary>The full name the network gave.</summary>
    public string? FullName { get; init; }
}
