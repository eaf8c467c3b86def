namespace KernelToss.Backend.Client.Model;

/// <summary>One linked sign-in of an account.</summary>
public sealed record LinkedPlatformAccountModel
{
    /// <summary>The provider.</summary>
    public LoginIdentityProvider? Platform { get; init; }
    /// <summary>The id at the provider (the custom id for custom ids).</summary>
    public string? PlatformUserId { get; init; }
    /// <summary>User name at the provider, if known.</summary>
    public string? Username { get; init; }
    /// <summary>E-mail at the provider, if known.</summary>
    public string? Email { get; init; }
}
