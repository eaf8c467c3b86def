namespace KernelToss.Backend.Client.Model;

/// <summary>Login by a social-network access token.</summary>
public sealed record LoginWithFacebookRequest
{
    /// <summary>The access token string.</summary>
    public string? AccessToken { get; init; }
    /// <summary>Create the account when none is linked to this user.</summary>
    public bool CreateAccount { get; init; }
    /// <summary>What the answer carries.</summary>
    public GetPlayerCombinedInfoRequestParams? InfoRequestParameters { get; init; }
}
