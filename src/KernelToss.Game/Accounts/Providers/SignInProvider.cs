namespace KernelToss.Game.Accounts.Providers;

/// <summary>The outside providers that sign in through an in-game window on the desktop.</summary>
public enum SignInProvider
{
    /// <summary>The social network.</summary>
    SocialNetwork,
    /// <summary>The web game portal.</summary>
    WebPortal,
}
