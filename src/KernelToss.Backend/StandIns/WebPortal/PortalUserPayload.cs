namespace KernelToss.Backend.StandIns.WebPortal;

/// <summary>What the portal's sign-in signature vouches for (the fields its validation answers with).</summary>
public sealed record PortalUserPayload
{
    /// <summary>Portal user id.</summary>
    public string id { get; init; } = "";
    /// <summary>Unique id of the user at the portal.</summary>
    public string uniqueID { get; init; } = "";
    /// <summary>Language code.</summary>
    public string lang { get; init; } = "en";
    /// <summary>Public name.</summary>
    public string publicName { get; init; } = "";
    /// <summary>Avatar hash.</summary>
    public string avatarIdHash { get; init; } = "";
    /// <summary>Granted scopes.</summary>
    public PortalScopePermissions scopePermissions { get; init; } = new();
    /// <summary>Premium subscriber.</summary>
    public bool hasPremium { get; init; }
    /// <summary>Issued at, Unix seconds.</summary>
    public long iat { get; init; }
    /// <summary>Expires at, Unix seconds.</summary>
    public long exp { get; init; }
}
