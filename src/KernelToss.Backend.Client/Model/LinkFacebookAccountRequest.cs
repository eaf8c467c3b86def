namespace KernelToss.Backend.Client.Model;

/// <summary>Links a social-network account to the signed-in account.</summary>
public sealed record LinkFacebookAccountRequest
{
    /// <summary>The access token string.</summary>
    public string? AccessToken { get; init; }
    /// <summary>Move the link from another account that holds it.</summary>
    public bool ForceLink { get; init; }
}
