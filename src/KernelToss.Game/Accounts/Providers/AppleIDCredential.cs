namespace KernelToss.Game.Accounts.Providers;

/// <summary>A platform sign-in credential: the identity token and the nickname of the full name.</summary>
public sealed record AppleIDCredential(byte[] IdentityToken, string? Nickname);
