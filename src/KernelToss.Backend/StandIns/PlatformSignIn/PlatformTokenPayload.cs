namespace KernelToss.Backend.StandIns.PlatformSignIn;

/// <summary>What a stand-in platform identity token says (signed).</summary>
public sealed record PlatformTokenPayload
{
    /// <summary>Issuer.</summary>
    public string iss { get; init; } = "";
    /// <summary>The platform subject id of the user.</summary>
    public string sub { get; init; } = "";
    /// <summary>The user's full name.</summary>
    public string name { get; init; } = "";
    /// <summary>Issued at, Unix seconds.</summary>
    public long iat { get; init; }
    /// <summary>Expires at, Unix seconds.</summary>
    public long exp { get; init; }
}
