namespace KernelToss.Backend.StandIns.WebPortal;

/// <summary>The scopes the portal user granted.</summary>
public sealed record PortalScopePermissions
{
    /// <summary>Avatar scope ("allow").</summary>
    public string avatar { get; init; } = "allow";
    /// <summary>Public name scope ("allow").</summary>
    public string public_name { get; init; } = "allow";
}
