namespace KernelToss.Backend.Client.Functions.Portal;

/// <summary>Response of "ValidateAuth": the verified portal user.</summary>
public sealed record ValidateAuthResponse
{
    /// <summary>Portal user id.</summary>
    public string id = "";
    /// <summary>Portal unique id.</summary>
    public string uniqueID = "";
    /// <summary>Language code.</summary>
    public string lang = "";
    /// <summary>Public name.</summary>
    public string publicName = "";
    /// <summary>Avatar hash.</summary>
    public string avatarIdHash = "";
    /// <summary>Granted permissions.</summary>
    public ScopePermissions scopePermissions = new();
    /// <summary>Whether the user has the portal's premium.</summary>
    public bool hasPremium;
}
