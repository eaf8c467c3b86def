namespace KernelToss.Backend.Client.Model;

/// <summary>Login by a platform sign-in identity token.</summary>
public sealed record LoginWithAppleRequest
{
    /// <summary>The identity token as text.</summary>
    public string? IdentityToken { get; init; }
    /// <summary>Create the account when none is linked to this subject.</summary>
    public bool CreateAccount { get; init; }
    /// <summary>What the answer carries.</summary>
    public GetPlayerCombinedInfoRequestParams? InfoRequestParameters { get; init; }
}
