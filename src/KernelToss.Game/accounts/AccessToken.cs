namespace KernelToss.Game.Accounts;

/// <summary>A social-network access token as the network's client hands it out.</summary>
public sealed record AccessToken(
    string TokenString,
    DateTime ExpirationTime,
    IReadOnlyList<string> Permissions,
    string UserId,
    DateTime? LastRefresh,
    string? GraphDomain);
