namespace KernelToss.Backend.Model;

/// <summary>A signed-in session, found by its ticket.</summary>
public sealed record PlayerSession(
    long SessionId,
    byte[] SecretHash,
    long AccountId,
    string PlayFabId,
    string TitlePlayerId,
    DateTime Expires,
    string? PortalPending,
    string? PortalConfirmed)
{
    /// <summary>A portal-id session that the portal has not yet confirmed: only the portal check may run.</summary>
    public bool IsRestricted => PortalPending is not null && PortalConfirmed != PortalPending;
}
