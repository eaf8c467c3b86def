namespace KernelToss.Game.Accounts;

/// <summary>What the player typed into an identity provider's sign-in window.</summary>
public sealed record SignInAnswer(string UserName);
