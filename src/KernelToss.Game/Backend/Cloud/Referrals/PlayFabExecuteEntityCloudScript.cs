/*
 * Sends the referral functions through the shared envelope and announces the start and end of a
 * call through OnRequestInfo. The named methods all go through ExecuteEntityCloudScript, which
 * raises the event, runs the envelope and lets it route the outcome to one of three callbacks.
 * Function names come from CustomCloudMethodName members, so renaming a member changes both the
 * name sent and the name listeners receive.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Backend.Cloud.Referrals;

/// <summary>Calls this module's cloud functions and tells results from custom errors.</summary>
public sealed class PlayFabExecuteEntityCloudScript(CloudFunctionEnvelope envelope)
{
    /// <summary>Raised with true before a function is sent and with false once, when its outcome arrives.</summary>
    public event RequestInfo? OnRequestInfo;

    /// <summary>Runs <paramref name="functionName"/>; exactly one of the callbacks that are given is called.</summary>
    public void ExecuteEntityCloudScript<T>(string functionName, object? functionParameter, Action<T?>? success,
        Action<PlayFabCustomError>? errorCustom, Action<BackendError>? error)
    {
        // Raised before the send so that true precedes false even if the transport answers before
        // Execute returns. Handlers run synchronously here and delay the request until they
        // return.
        OnRequestInfo?.Invoke(functionName, true);
        // The envelope runs this last argument before it routes the result or the backend error,
        // so listeners hear false before the caller's callback starts. If the success callback of
        // GetReferralRewards calls AddReward, the order is GetReferralRewards true,
        // GetReferralRewards false, AddReward true. The event is read when the outcome arrives, so
        // a handler added after the send still hears false, and one removed by then does not.
        envelope.Execute(functionName, functionParameter, success, errorCustom, error, InternalError,
            () => OnRequestInfo?.Invoke(functionName, false));
    }

    /// <summary>Runs "SetReferral".</summary>
    public void SetReferral(SetReferralRequest request, Action<SetReferralResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        ExecuteEntityCloudScript(nameof(CustomCloudMethodName.SetReferral), request, success, errorCustom, error);

    /// <summary>Runs "LoginWithReferralLink".</summary>
    public void LoginWithReferralLink(LoginWithReferralLinkRequest request, Action<LoginWithReferralLinkResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        ExecuteEntityCloudScript(nameof(CustomCloudMethodName.LoginWithReferralLink), request, success, errorCustom, error);

    /// <summary>Runs "UpdateStatistic".</summary>
    public void UpdateStatistic(UpdateStatisticRequest request, Action<UpdateStatisticResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        ExecuteEntityCloudScript(nameof(CustomCloudMethodName.UpdateStatistic), request, success, errorCustom, error);

    /// <summary>Runs "GetReferralRewards".</summary>
    public void GetReferralRewards(GetReferralRewardsRequest request, Action<GetReferralRewardsResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        ExecuteEntityCloudScript(nameof(CustomCloudMethodName.GetReferralRewards), request, success, errorCustom, error);

    /// <summary>Runs "DispatchEvent".</summary>
    public void DispatchEvent(DispatchEventRequest request, Action<DispatchEventResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        ExecuteEntityCloudScript(nameof(CustomCloudMethodName.DispatchEvent), request, success, errorCustom, error);

    /// <summary>Runs "AddReward".</summary>
    public void AddReward(AddRewardRequest request, Action<AddRewardResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        ExecuteEntityCloudScript(nameof(CustomCloudMethodName.AddReward), request, success, errorCustom, error);

    /// <summary>
    /// Passed to the envelope as a factory and used only when a result raises a JsonException; a
    /// backend failure keeps its BackendError and goes to the error callback instead.
    /// </summary>
    private static PlayFabCustomError InternalError(string message) =>
        new() { Error = true, ErrorCode = ErrorCode.InternalError, ErrorMessage = message };
}
