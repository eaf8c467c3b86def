namespace KernelToss.Backend.StandIns.WebPortal;

/// <summary>The portal stand-in's sign-in: a local user name and its password.</summary>
public sealed record PortalSignInRequest
{
    /// <summary>The local user name (the same name is always the same portal user).</summary>
    public string? UserName { get; init; }
    /// <summary>The user's password; the first sign-in of a name chooses it.</summary>
    public string? Password { get; init; }
    /// <summary>Language code; "en" when absent.</summary>
    public string? Lang { get; init; }
}
