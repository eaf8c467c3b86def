namespace KernelToss.Game.Accounts.Providers;

/// <summary>Asks the player to sign in to an outside provider.</summary>
public interface ISignInPrompt
{
    /// <summary>Shows the provider's sign-in window; <paramref name="answer"/> gets the name typed, or null when cancelled.</summary>
    void Ask(SignInProvider provider, Action<SignInAnswer?> answer);
}
