/*
 * Separates the referral queue from the backend call layer. ReferralSystem sees just the
 * interface; ReferralSystemManager wraps the call layer in the real object each time it loads a
 * player's records, and hands it over. Each method takes a request and three optional callbacks:
 * an answer, a refusal by the function, or a failure of the call. The wrapper keeps no state and
 * adds no queue, time limit or check, so order, expiry and duplicate outcomes are handled by
 * ReferralSystem. A success callback may receive null, which its handler must be ready for.
 */
using KernelToss.Backend.Client;
using KernelToss.Game.Backend.Cloud.Referrals;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Referrals;

/// <summary>Where the referral service's requests go: one member per referral cloud function.</summary>
public interface IReferralSystemRequest
{
    /// <summary>The call layer's status event: true when a function is sent, false once when its outcome arrives.</summary>
    event RequestInfo? OnRequestInfo;

    /// <summary>"SetReferral".</summary>
    void SetReferral(SetReferralRequest request, Action<SetReferralResponse?>? success, Action<PlayFabCustomError>? errorCustom, Action<BackendError>? error);
    /// <summary>"LoginWithReferralLink".</summary>
    void LoginWithReferralLink(LoginWithReferralLinkRequest request, Action<LoginWithReferralLinkResponse?>? success, Action<PlayFabCustomError>? errorCustom, Action<BackendError>? error);
    /// <summary>"UpdateStatistic".</summary>
    void UpdateStatistic(UpdateStatisticRequest request, Action<UpdateStatisticResponse?>? success, Action<PlayFabCustomError>? errorCustom, Action<BackendError>? error);
    /// <summary>"GetReferralRewards".</summary>
    void GetReferralRewards(GetReferralRewardsRequest request, Action<GetReferralRewardsResponse?>? success, Action<PlayFabCustomError>? errorCustom, Action<BackendError>? error);
    /// <summary>"DispatchEvent".</summary>
    void DispatchEvent(DispatchEventRequest request, Action<DispatchEventResponse?>? success, Action<PlayFabCustomError>? errorCustom, Action<BackendError>? error);
    /// <summary>"AddReward".</summary>
    void AddReward(AddRewardRequest request, Action<AddRewardResponse?>? success, Action<PlayFabCustomError>? errorCustom, Action<BackendError>? error);
}

/// <summary>The real request object: forwards every call to the module's call layer.</summary>
public sealed class ReferralSystemRequest(PlayFabReferralApi api) : IReferralSystemRequest
{
    /// <inheritdoc />
    public event RequestInfo? OnRequestInfo
    {
        // The handler is stored on the call layer, not on this object. The manager builds a new
        // wrapper for each player it loads around the same call layer, so a subscription outlives
        // the wrapper it was made through and must be removed explicitly.
        add => api.OnRequestInfo += value;
        // Works through another wrapper too, as long as it holds the same call layer. Removal
        // matches by delegate equality, so pass the method or the stored delegate that was added;
        // a lambda written anew does not match.
        remove => api.OnRequestInfo -= value;
    }

    /// <inheritdoc />
    public void SetReferral(SetReferralRequest request, Action<SetReferralResponse?>? success, Action<PlayFabCustomError>? errorCustom, Action<BackendError>? error) =>
        api.SetReferral(request, success, errorCustom, error);
    /// <inheritdoc />
    public void LoginWithReferralLink(LoginWithReferralLinkRequest request, Action<LoginWithReferralLinkResponse?>? success, Action<PlayFabCustomError>? errorCustom, Action<BackendError>? error) =>
        api.LoginWithReferralLink(request, success, errorCustom, error);
    /// <inheritdoc />
    public void UpdateStatistic(UpdateStatisticRequest request, Action<UpdateStatisticResponse?>? success, Action<PlayFabCustomError>? errorCustom, Action<BackendError>? error) =>
        api.UpdateStatistic(request, success, errorCustom, error);
    /// <inheritdoc />
    public void GetReferralRewards(GetReferralRewardsRequest request, Action<GetReferralRewardsResponse?>? success, Action<PlayFabCustomError>? errorCustom, Action<BackendError>? error) =>
        api.GetReferralRewards(request, success, errorCustom, error);
    /// <inheritdoc />
    public void DispatchEvent(DispatchEventRequest request, Action<DispatchEventResponse?>? success, Action<PlayFabCustomError>? errorCustom, Action<BackendError>? error) =>
        api.DispatchEvent(request, success, errorCustom, error);
    /// <inheritdoc />
    public void AddReward(AddRewardRequest request, Action<AddRewardResponse?>? success, Action<PlayFabCustomError>? errorCustom, Action<BackendError>? error) =>
        api.AddReward(request, success, errorCustom, error);
}
