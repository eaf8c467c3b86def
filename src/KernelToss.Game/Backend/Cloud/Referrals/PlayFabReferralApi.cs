/*
 * Gives the game one object for the referral calls and their status event, and holds no state
 * besides the layer. Requests and callbacks pass through unchanged, so serializing, routing and
 * event raising all happen in the layer and the envelope behind it. Subscribe to OnRequestInfo
 * before making a call to hear its true status, since that is raised before the request is sent.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Backend.Cloud.Referrals;

/// <summary>The module's entry point for the game: forwards each call to the module's call layer.</summary>
public sealed class PlayFabReferralApi(PlayFabExecuteEntityCloudScript layer)
{
    /// <summary>The layer's request status event.</summary>
    public event RequestInfo? OnRequestInfo
    {
        // The handler is stored in the layer's own event, so it also hears calls made directly on
        // that layer or through another PlayFabReferralApi that wraps it.
        add => layer.OnRequestInfo += value;
        // Removal needs a delegate equal to the one added; a lambda written out again does not
        // match and stays subscribed. Until removed, a handler is kept alive by the layer, even
        // after this object is dropped.
        remove => layer.OnRequestInfo -= value;
    }

    /// <summary>Runs "SetReferral".</summary>
    public void SetReferral(SetReferralRequest request, Action<SetReferralResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        layer.SetReferral(request, success, errorCustom, error);

    /// <summary>Runs "LoginWithReferralLink".</summary>
    public void LoginWithReferralLink(LoginWithReferralLinkRequest request, Action<LoginWithReferralLinkResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        layer.LoginWithReferralLink(request, success, errorCustom, error);

    /// <summary>Runs "UpdateStatistic".</summary>
    public void UpdateStatistic(UpdateStatisticRequest request, Action<UpdateStatisticResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        layer.UpdateStatistic(request, success, errorCustom, error);

    /// <summary>Runs "GetReferralRewards".</summary>
    public void GetReferralRewards(GetReferralRewardsRequest request, Action<GetReferralRewardsResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        layer.GetReferralRewards(request, success, errorCustom, error);

    /// <summary>Runs "DispatchEvent".</summary>
    public void DispatchEvent(DispatchEventRequest request, Action<DispatchEventResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        layer.DispatchEvent(request, success, errorCustom, error);

    /// <summary>Runs "AddReward".</summary>
    public void AddReward(AddRewardRequest request, Action<AddRewardResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        layer.AddReward(request, success, errorCustom, error);
}
