using System.Collections;
using KernelToss.Engine.Logging;
using KernelToss.Game.Accounts.Providers;
using KernelToss.Game.Foundation;

namespace KernelToss.Game.Accounts.Portal;

/// <summary>
/// The web portal's bridge. On the desktop there is no portal page around the game, so a sign-in request that
/// finds no user yet opens the portal stand-in's sign-in window, whose answer fills <see cref="UserData"/>.
/// </summary>
public sealed class YandexSDK(IRoutineRunner runner, ISignInPrompt prompt, StandInClient portal, Log log)
{
    private bool _asking;
    // Bumped when the player cancels the sign-in window or it fails, so the waits it started end.
    private int _abandoned;
    private int _failedGeneration = -1;

    /// <summary>The portal's signed-in user, once the portal reported one.</summary>
    public UserData? UserData { get; set; }

    /// <summary>
    /// Calls back with the user data as soon as the portal has reported its user; <paramref name="onAbandoned"/> runs
    /// instead when the player cancels the sign-in window or the sign-in fails, or <paramref name="onFailed"/>, when given,
    /// when the portal refused the sign-in.
    /// </summary>
    public void SignIn(Action<UserData> callback, Action? onAbandoned = null, Action? onFailed = null)
    {
        var generation = _abandoned;
        if (UserData is null) AskPortal();
        runner.StartRoutine(WaitForUser(callback, onAbandoned, onFailed, generation));
    }

    private IEnumerator WaitForUser(Action<UserData> callback, Action? onAbandoned, Action? onFailed, int generation)
    {
        while (UserData is null)
        {
            if (_abandoned != generation)
            {
                // A portal that refused the sign-in is a failure for a caller that tells the two apart, else an end.
                if (_failedGeneration == generation && onFailed is not null) onFailed();
                else onAbandoned?.Invoke();
                yield break;
            }
            yield return null;
        }
        callback(UserData);
    }

    private void AskPortal()
    {
        if (_asking) return;
        _asking = true;
        prompt.Ask(SignInProvider.WebPortal, answer =>
        {
            if (answer is null)
            {
                _asking = false;
                _abandoned++;
                return;
            }
            portal.PortalSignIn(answer.UserName, answer.Password, user =>
            {
                _asking = false;
                UserData = user;
            }, error =>
            {
                _asking = false;
                _failedGeneration = _abandoned;
                _abandoned++;
                log.Error("Portal sign-in failed: " + error);
            });
        });
    }
}
