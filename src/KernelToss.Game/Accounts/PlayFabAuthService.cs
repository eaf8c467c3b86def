using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Logging;
using KernelToss.Game.Foundation.Services;
using KernelToss.Game.Foundation.Session;

namespace KernelToss.Game.Accounts;

/// <summary>Holds the device identity and sends the backend's login, link, unlink and real-time token requests.</summary>
public sealed class PlayFabAuthService(BackendClient client, ISettingsStore store, AuthSettings settings, Log log) : IService
{
    /// <summary>What every login asks the backend to return with it.</summary>
    public static readonly GetPlayerCombinedInfoRequestParams InfoRequestParams = new()
    {
        GetPlayerProfile = true, GetPlayerStatistics = true, GetTitleData = true, GetUserAccountInfo = true,
        GetUserData = true, GetUserInventory = true, GetUserReadOnlyData = true, GetUserVirtualCurrency = true,
        ProfileConstraints = new PlayerProfileViewConstraints
        {
            ShowAvatarUrl = true, ShowDisplayName = true, ShowStatistics = true, ShowLinkedAccounts = true,
        },
    };

    /// <summary>True after <see cref="Init"/>.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The device identity, made by <see cref="Init"/>.</summary>
    public IDevice Device { get; private set; } = null!;

    /// <summary>Makes the desktop's device identity once.</summary>
    public void Init()
    {
        Device ??= new DesktopDevice(client, store);
        IsInitialized = true;
    }

    /// <summary>Signs in with the device identity; a newly created account is signed in once more.</summary>
    public void LoginWidthDeviceID(Action<LoginResult> action, Action<BackendError> actionError, bool newlyCreated) =>
        Device.LoginWidthDeviceID(InfoRequestParams, result =>
        {
            if (result.NewlyCreated && !newlyCreated) LoginWidthDeviceID(action, actionError, true);
            else action(newlyCreated ? result with { NewlyCreated = true } : result);
        }, error =>
        {
            OnPlayFabError(error);
            actionError(error);
        }, newlyCreated);

    /// <summary>Signs in with a social-network access token.</summary>
    public void AuthenticateFacebook(string accessToken, Action<LoginResult> action, bool newlyCreated, Action<BackendError> actionError) =>
        Repeating((ok, fail) => client.LoginWithFacebook(
            new LoginWithFacebookRequest { AccessToken = accessToken, CreateAccount = true, InfoRequestParameters = InfoRequestParams }, ok, fail),
            action, newlyCreated, actionError);

    /// <summary>Signs in with a platform identity token.</summary>
    public void AuthenticateApple(string identityToken, Action<LoginResult> action, bool newlyCreated, Action<BackendError> actionError) =>
        Repeating((ok, fail) => client.LoginWithApple(
            new LoginWithAppleRequest { IdentityToken = identityToken, CreateAccount = true, InfoRequestParameters = InfoRequestParams }, ok, fail),
            action, newlyCreated, actionError);

    /// <summary>Signs in with a custom id (the web portal's).</summary>
    public void AuthenticateCustom(string customId, Action<LoginResult> action, bool newlyCreated, Action<BackendError> actionError) =>
        Repeating((ok, fail) => client.LoginWithCustomID(
            new LoginWithCustomIdRequest { CustomId = customId, CreateAccount = true, InfoRequestParameters = InfoRequestParams }, ok, fail),
            action, newlyCreated, actionError);

    /// <summary>Links the social-network account of the token to the signed-in player; a refusal is logged, then handed to <paramref name="onError"/>.</summary>
    public void LinkFacebookAccount(string accessToken, Action action, Action<BackendError>? onError = null) =>
        client.LinkFacebookAccount(new LinkFacebookAccountRequest { AccessToken = accessToken }, _ => action(), Failed(onError));

    /// <summary>Links the platform account of the token to the signed-in player; a refusal is logged, then handed to <paramref name="onError"/>.</summary>
    public void LinkAppleAccount(string identityToken, Action action, Action<BackendError>? onError = null) =>
        client.LinkApple(new LinkAppleRequest { IdentityToken = identityToken }, _ => action(), Failed(onError));

    /// <summary>Links a custom id, moving it from any other account that holds it; a refusal is logged, then handed to <paramref name="onError"/>.</summary>
    public void LinkCustomAccount(string customId, Action action, Action<BackendError>? onError = null) =>
        client.LinkCustomID(new LinkCustomIdRequest { CustomId = customId, ForceLink = true }, _ => action(), Failed(onError));

    /// <summary>Unlinks the social-network account; a refusal is logged, then handed to <paramref name="onError"/>.</summary>
    public void UnLinkFacebookAccount(Action action, Action<BackendError>? onError = null) =>
        client.UnlinkFacebookAccount(new EmptyRequest(), _ => action(), Failed(onError));

    /// <summary>Unlinks the platform account; a refusal is logged, then handed to <paramref name="onError"/>.</summary>
    public void UnLinkAppleAccount(Action action, Action<BackendError>? onError = null) =>
        client.UnlinkApple(new EmptyRequest(), _ => action(), Failed(onError));

    /// <summary>Unlinks a custom id; a refusal is logged, then handed to <paramref name="onError"/>.</summary>
    public void UnLinkCustomAccount(string customId, Action action, Action<BackendError>? onError = null) =>
        client.UnlinkCustomID(new UnlinkCustomIdRequest { CustomId = customId }, _ => action(), Failed(onError));

    /// <summary>Asks which room server holds the league's rooms; a failure is logged, then handed to <paramref name="onError"/>.</summary>
    public void GetRoomServer(int league, Action<GetRoomServerResult> action, Action<BackendError>? onError = null) =>
        client.GetRoomServer(new GetRoomServerRequest { League = league }, action, error =>
        {
            OnPlayFabError(error);
            onError?.Invoke(error);
        });

    /// <summary>Fetches the real-time room service's token; a failure is logged, then handed to <paramref name="onError"/>.</summary>
    public void GetPhotonAuthenticationToken(Action<GetPhotonAuthenticationTokenResult> action, Action<BackendError>? onError = null) =>
        client.GetPhotonAuthenticationToken(new GetPhotonAuthenticationTokenRequest { PhotonApplicationId = settings.RealtimeApplicationId },
            action, error =>
            {
                OnPlayFabError(error);
                onError?.Invoke(error);
            });

    /// <summary>Logs a backend failure: its code as information, its full report as an error.</summary>
    public void OnPlayFabError(BackendError error)
    {
        log.Info(error.Error.ToString());
        log.Error(error.GenerateErrorReport());
    }

    private Action<BackendError> Failed(Action<BackendError>? onError) => error =>
    {
        OnPlayFabError(error);
        onError?.Invoke(error);
    };

    // A login that created the account is sent once more with the same credentials and handed on flagged newly
    // created. The repeat's failure also reaches the caller, so a half-finished sign-in never leaves the player waiting.
    private void Repeating(Action<Action<LoginResult>, Action<BackendError>> send, Action<LoginResult> action, bool newlyCreated,
        Action<BackendError> actionError)
    {
        void Fail(BackendError error)
        {
            OnPlayFabError(error);
            actionError(error);
        }

        send(result =>
        {
            if (result.NewlyCreated && !newlyCreated) Repeating(send, action, true, actionError);
            else action(newlyCreated ? result with { NewlyCreated = true } : result);
        }, Fail);
    }
}
