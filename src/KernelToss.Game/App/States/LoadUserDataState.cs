using KernelToss.Game.Accounts;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Foundation.States;

namespace KernelToss.Game.App.States;

/// <summary>After login: on an account's first login sets a display name and an avatar, then opens the main menu.</summary>
public sealed class LoadUserDataState(Lazy<GameStateMachine> stateMachine, IAllServices allServices,
    IPlayerProfileWriter profile, IExternalProfileNames externalNames) : ILoadUserDataRoute
{
    /// <summary>The index the enter-state remote call carries for this state; fixed, whatever states are added.</summary>
    public const int StateIndex = 9;

    /// <summary>Runs the first-login set-up when needed, then enters the main menu.</summary>
    public void Enter<TPayload>(TPayload payload)
    {
        var data = allServices.UserDataService.PlayFabData;
        if (!data.IsFirstLogin)
        {
            stateMachine.Value.Enter<IMainMenuRoute>();
            return;
        }

        var loginType = allServices.UserDataService.LoginInfo?.loginType ?? LoginType.Null;
        var name = loginType switch
        {
            LoginType.Yandex => externalNames.PortalUserName,
            LoginType.Apple => externalNames.PlatformNickname,
            LoginType.Facebook => data.SocialNetworkFullName,
            _ => null,
        };
        // A blank name would be refused by the backend and stall the set-up, so it counts as none.
        if (string.IsNullOrWhiteSpace(name)) name = profile.GetRandomName();

        profile.SetDisplayName(name, _ =>
        {
            var url = loginType == LoginType.Facebook
                ? profile.CreatePlayFabAvatarUrl(PlayFabAvatarType.FaceBookId, data.SocialNetworkId, data.TitlePlayerAccountId)
                : profile.CreatePlayFabAvatarUrl(PlayFabAvatarType.LocalName, profile.GetDefaultAvatarName(), null);
            profile.SetAvatarUrl(url, _ => stateMachine.Value.Enter<IMainMenuRoute>());
        });
    }

    /// <summary>Nothing to do on leaving.</summary>
    public void Exit(Type nextType) { }
}
