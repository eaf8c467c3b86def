using KernelToss.Game.Foundation.Session;

namespace KernelToss.Game.Accounts.Providers;

/// <summary>The social network's answer to an interactive login.</summary>
/// <param name="AccessToken">The new token, when the login succeeded.</param>
/// <param name="Error">The error text, when it failed.</param>
/// <param name="Cancelled">The player closed the sign-in window.</param>
/// <param name="FullName">The user's full name, when the login succeeded.</param>
public sealed record FacebookLoginResult(AccessToken? AccessToken, string? Error, bool Cancelled, string? FullName)
{
    /// <summary>The answer as text for the log; the token itself never appears in it.</summary>
    public string RawResult => Error is not null ? $"error: {Error}" : Cancelled ? "cancelled" : $"{AccessToken}";
}
