namespace KernelToss.Backend.StandIns.PlatformSignIn;

/// <summary>The credential the platform sign-in hands to the game.</summary>
public sealed record PlatformCredential
{
    /// <summary>The identity token (a credential) as text.</summary>
    public string identityToken { get; init; } = "";
    /// <summary>The subject id.</summary>
    public string user { get; init; } = "";
    /// <summary>The full name's nickname (the display name of a first login).</summary>
    public string nickname { get; init; } = "";
    /// <summary>The full name.</summary>
    public string fullName { get; init; } = "";
}
