using KernelToss.Backend.Client.Model;

namespace KernelToss.Backend.Client;

public sealed partial class BackendClient
{
    /// <summary>Signs in with a custom id; keeps the session ticket.</summary>
    public void LoginWithCustomID(LoginWithCustomIdRequest request, Action<LoginResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/LoginWithCustomID", request, BackendJsonContext.Default.LoginWithCustomIdRequest, BackendJsonContext.Default.LoginResult, onSuccess, onError, Remember);

    /// <summary>Signs in with a social-network access token; keeps the session ticket.</summary>
    public void LoginWithFacebook(LoginWithFacebookRequest request, Action<LoginResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/LoginWithFacebook", request, BackendJsonContext.Default.LoginWithFacebookRequest, BackendJsonContext.Default.LoginResult, onSuccess, onError, Remember);

    /// <summary>Signs in with a platform identity token; keeps the session ticket.</summary>
    public void LoginWithApple(LoginWithAppleRequest request, Action<LoginResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/LoginWithApple", request, BackendJsonContext.Default.LoginWithAppleRequest, BackendJsonContext.Default.LoginResult, onSuccess, onError, Remember);

    /// <summary>Links a social-network account.</summary>
    public void LinkFacebookAccount(LinkFacebookAccountRequest request, Action<EmptyResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/LinkFacebookAccount", request, BackendJsonContext.Default.LinkFacebookAccountRequest, BackendJsonContext.Default.EmptyResult, onSuccess, onError);

    /// <summary>Unlinks the social-network account.</summary>
    public void UnlinkFacebookAccount(EmptyRequest request, Action<EmptyResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/UnlinkFacebookAccount", request, BackendJsonContext.Default.EmptyRequest, BackendJsonContext.Default.EmptyResult, onSuccess, onError);

    /// <summary>Links a platform sign-in.</summary>
    public void LinkApple(LinkAppleRequest request, Action<EmptyResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/LinkApple", request, BackendJsonContext.Default.LinkAppleRequest, BackendJsonContext.Default.EmptyResult, onSuccess, onError);

    /// <summary>Unlinks the platform sign-in.</summary>
    public void UnlinkApple(EmptyRequest request, Action<EmptyResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/UnlinkApple", request, BackendJsonContext.Default.EmptyRequest, BackendJsonContext.Default.EmptyResult, onSuccess, onError);

    /// <summary>Links a custom id (a web-portal id needs the portal's confirmation in this session).</summary>
    public void LinkCustomID(LinkCustomIdRequest request, Action<EmptyResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/LinkCustomID", request, BackendJsonContext.Default.LinkCustomIdRequest, BackendJsonContext.Default.EmptyResult, onSuccess, onError);

    /// <summary>Unlinks a custom id.</summary>
    public void UnlinkCustomID(UnlinkCustomIdRequest request, Action<EmptyResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/UnlinkCustomID", request, BackendJsonContext.Default.UnlinkCustomIdRequest, BackendJsonContext.Default.EmptyResult, onSuccess, onError);

    /// <summary>Which room server holds the league's pool; an empty answer means the game's own room settings.</summary>
    public void GetRoomServer(GetRoomServerRequest request, Action<GetRoomServerResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/GetRoomServer", request, BackendJsonContext.Default.GetRoomServerRequest, BackendJsonContext.Default.GetRoomServerResult, onSuccess, onError);

    /// <summary>Gets the signed real-time room service token.</summary>
    public void GetPhotonAuthenticationToken(GetPhotonAuthenticationTokenRequest request, Action<GetPhotonAuthenticationTokenResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/GetPhotonAuthenticationToken", request, BackendJsonContext.Default.GetPhotonAuthenticationTokenRequest, BackendJsonContext.Default.GetPhotonAuthenticationTokenResult, onSuccess, onError);
}
