namespace KernelToss.Backend.Client.Functions.Portal;

/// <summary>Permissions the portal user granted.</summary>
public sealed record ScopePermissions
{
    /// <summary>Avatar permission.</summary>
    public string avatar = "";
    /// <summary>Public-name permission.</summary>
    public string public_name = "";
}
