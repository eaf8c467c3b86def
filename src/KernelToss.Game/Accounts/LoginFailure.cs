namespace KernelToss.Game.Accounts;

/// <summary>Why the last login attempt ended on the login screen.</summary>
/// <param name="Message">The backend's text for the player, when it gave one.</param>
/// <param name="Cancelled">The player closed a provider's sign-in window.</param>
public sealed record LoginFailure(string? Message, bool Cancelled);
