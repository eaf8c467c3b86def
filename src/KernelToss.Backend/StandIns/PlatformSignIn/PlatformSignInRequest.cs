namespace KernelToss.Backend.StandIns.PlatformSignIn;

/// <summary>The stand-in's sign-in sheet: a local user name and its password.</summary>
public sealed record PlatformSignInRequest
{
    /// <summary>The local user name (the same name is always the same user).</summary>
    public string? UserName { get; init; }
    /// <summary>The user's password; the first sign-in of a name chooses it.</summary>
    public string? Password { get; init; }
    /// <summary>The full name given to the game; the user name when absent.</summary>
    public string? FullName { get; init; }
}
