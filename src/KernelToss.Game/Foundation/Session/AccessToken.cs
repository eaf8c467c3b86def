namespace KernelToss.Game.Foundation.Session;

/// <summary>A social-network access token as the network's client hands it out.</summary>
public sealed record AccessToken(
    string TokenString,
    DateTime ExpirationTime,
    IReadOnlyList<string> Permissions,
    string UserId,
    DateTime? LastRefresh,
    string? GraphDomain)
{
    /// <summary>Names the user and expiry only: the token itself must never reach a log.</summary>
    public override string ToString() => $"AccessToken(user {UserId}, expires {ExpirationTime:u})";
}
