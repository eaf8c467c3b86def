namespace KernelToss.Game.Accounts.Providers;

/// <summary>What the player typed into an identity provider's sign-in window: the account name and its password.</summary>
public sealed record SignInAnswer(string UserName, string Password);
