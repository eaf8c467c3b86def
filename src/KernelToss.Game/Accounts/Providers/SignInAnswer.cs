namespace KernelToss.Game.Accounts.Providers;

/// <summary>What the player typed into an identity provider's sign-in window.</summary>
public sealed record SignInAnswer(string UserName);
