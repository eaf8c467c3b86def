namespace KernelToss.Backend.Functions.Records.Portal;

/// <summary>Answer of "ValidateAuth": the portal user the signature names.</summary>
public sealed record ValidateAuthResponse
{
    /// <summary>Portal user id.</summary>
    public string id { get; init; } = "";

    /// <summary>Portal unique id.</summary>
    public string uniqueID { get; init; } = "";

    /// <summary>Language code.</summary>
    public string lang { get; init; } = "";

    /// <summary>Public name.</summary>
    public string publicName { get; init; } = "";

    /// <summary>Avatar hash.</summary>
    public string avatarIdHash { get; init; } = "";

    /// <summary>What the user allowed the game to read.</summary>
    public ScopePermissions scopePermissions { get; init; } = new();

    /// <summary>Whether the user has the portal's premium.</summary>
    public bool hasPremium { get; init; }
}
