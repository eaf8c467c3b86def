using KernelToss.Engine.Images;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Logging;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation.Services;
using KernelToss.Game.Foundation.Session;

namespace KernelToss.Game.Accounts.Providers;

/// <summary>The social-network service: interactive login, profile pictures and link sharing, on the local stand-in.</summary>
public sealed class FbService(StandInClient network, ISignInPrompt prompt, IClipboard clipboard, Log log, Localizer localizer) : IService
{
    /// <summary>True once the service is ready.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The social network's current access token, or absent when nobody is signed in to it.</summary>
    public AccessToken? CurrentAccessToken { get; set; }

    /// <summary>Whether the network has a signed-in user.</summary>
    public bool IsLoggedIn => CurrentAccessToken is not null;

    /// <summary>The signed-in user's full name from the last login, or absent.</summary>
    public string? UserInfo { get; private set; }

    /// <summary>Initialises the social-network client; the local stand-in is ready at once.</summary>
    public void Init() => IsInitialized = true;

    /// <summary>Logs a signed-in user out first, then asks the player to sign in to the network.</summary>
    public void LoginFacebook(Action<FacebookLoginResult> action, Action<FacebookLoginResult> onError)
    {
        if (IsLoggedIn) LogOut();
        // A server that does not offer the network says so at once, not after the player typed a name and password.
        network.SocialServed(served =>
        {
            if (served is false)
            {
                Finish(new FacebookLoginResult(null, localizer.Get(NotServedKey), false, null), action, onError);
                return;
            }
            Ask(action, onError);
        });
    }

    /// <summary>The text key of what the player is told when this server offers no social-network sign-in.</summary>
    public const string NotServedKey = "Social sign-in not served";

    private void Ask(Action<FacebookLoginResult> action, Action<FacebookLoginResult> onError)
    {
        prompt.Ask(SignInProvider.SocialNetwork, answer =>
        {
            if (answer is null)
            {
                Finish(new FacebookLoginResult(null, null, true, null), action, onError);
                return;
            }
            network.SocialLogin(answer.UserName, answer.Password,
                (token, fullName) =>
                {
                    CurrentAccessToken = token;
                    UserInfo = fullName;
                    Finish(new FacebookLoginResult(token, null, false, fullName), action, onError);
                },
                error => Finish(new FacebookLoginResult(null, error, false, null), action, onError));
        });
    }

    /// <summary>Forgets the network's signed-in user.</summary>
    public void LogOut()
    {
        CurrentAccessToken = null;
        UserInfo = null;
    }

    /// <summary>Fetches a user's square picture; <paramref name="errorCallback"/> (if any) hears a failure.</summary>
    public void GetFacebookUserPicture(string id, int width, int height, Action<Texture2D> successCallback, Action<string>? errorCallback) =>
        network.SocialPicture(id, width, height, texture =>
        {
            log.Info("GetFacebookUserPicture => Success!");
            successCallback(texture);
        }, error => errorCallback?.Invoke(error));

    /// <summary>Shares a link: on the desktop it goes to the clipboard, ready to paste anywhere.</summary>
    public void ShareLink(string url, string contentTitle, string contentDescription, Action<bool>? callback)
    {
        clipboard.SetText(url);
        callback?.Invoke(true);
    }

    private void Finish(FacebookLoginResult result, Action<FacebookLoginResult> action, Action<FacebookLoginResult> onError)
    {
        log.Info("Facebook login result: " + result.RawResult);
        if (result.Error is not null)
        {
            log.Info("Facebook Auth Failed: " + result.Error + "\n" + result.RawResult);
            onError(result);
        }
        else if (result.Cancelled)
        {
            log.Info("Facebook Auth Cancelled: ");
            onError(result);
        }
        else action(result);
    }
}
