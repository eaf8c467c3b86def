/*
 * Turns referral operations into cloud calls and feeds the answers back into the shared records.
 * Most operations check the records, then queue a starter; SetReferrer sends at once. The
 * manager's frame routine calls QueueRequestDequeue, which expires late calls and runs one starter
 * if nothing is in flight. A starter registers a Pending through Begin, and the first outcome
 * closes it, which lets the next starter go. Answers update the records, and those updates decide
 * which later calls are skipped.
 */
using KernelToss.Backend.Client;
using KernelToss.Game.Backend.Cloud.Referrals;
using KernelToss.Game.Backend.Data;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Referrals;

/// <summary>
/// Calls the referral functions, keeps the referral records in memory (the manager's own objects), skips calls
/// that cannot earn anything, and lets one queued call leave at a time. Every call has a time limit: one that
/// never answers fails as the module's error, so it cannot hold the queue for the rest of the run.
/// </summary>
public sealed class ReferralSystem : IReferralSystem
{
    /// <summary>How long a call may wait for its answer by default.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);

    /// <summary>The message of a claim made while the backend credits rewards itself.</summary>
    public const string AddRewardsFromServerMessage = "addRewardsFromServer = true,  can't add Reward form client";

    /// <summary>
    /// Starters in the order they were asked for. Nothing in a starter runs before its turn, so
    /// waiting here does not use up the call's time limit.
    /// </summary>
    private readonly Queue<Action> _queueRequest = new();
    private readonly IReferralSystemRequest _systemRequest;
    private readonly ReferrerData _referrerData;
    /// <summary>
    /// The manager's Refresh replaces the reward list inside this object, so read the list through
    /// the field each time and do not keep a reference to it.
    /// </summary>
    private readonly ReferralData _referralData;
    private readonly ReferralRewardsSetting _referralRewardsSetting;
    private readonly TimeProvider _clock;
    private readonly TimeSpan _timeout;
    private readonly Func<string, string> _noAnswerText;
    /// <summary>
    /// A list, not a single slot, because SetReferrer bypasses the queue and can overlap a queued
    /// call. Entries leave through Pending.Close.
    /// </summary>
    private readonly List<Pending> _inFlight = [];

    /// <inheritdoc />
    public event Action<UserRewardInfo>? OnRewardReferrer;
    /// <inheritdoc />
    public event Action<UserRewardInfo>? OnRewardAdd;

    /// <summary>Takes the request object and the three records, which stay shared with the caller.</summary>
    /// <param name="noAnswerText">The player's text for a function that gave no answer in time or none at all, by function name.</param>
    public ReferralSystem(IReferralSystemRequest systemRequest, ReferralRewardsSetting referralRewardsSetting, ReferrerData referrerData,
        ReferralData referralData, TimeProvider? clock = null, TimeSpan? timeout = null, Func<string, string>? noAnswerText = null)
    {
        _systemRequest = systemRequest;
        _referralRewardsSetting = referralRewardsSetting;
        _referrerData = referrerData;
        _referralData = referralData;
        _clock = clock ?? TimeProvider.System;
        _timeout = timeout ?? DefaultTimeout;
        _noAnswerText = noAnswerText ?? (name => $"The server did not answer ({name}).");
    }

    /// <summary>A call is in flight (queued or not) and has neither answered nor run out of time.</summary>
    public bool RequestInProgress => _inFlight.Count > 0;

    /// <summary>Calls waiting for their turn.</summary>
    public int QueuedCount => _queueRequest.Count;

    /// <inheritdoc />
    public void SetReferrer(string referrerUid, Action<ErrorInfo>? complete)
    {
        // A bound player hears success without a call, even when referrerUid names someone else.
        // The manager's BindLinkCode compares the codes itself before it gets here.
        if (!string.IsNullOrEmpty(_referrerData.referralUid))
        {
            complete?.Invoke(ErrorInfo.Success());
            return;
        }
        var name = nameof(CustomCloudMethodName.SetReferral);
        // Sent straight away, even while a queued call is open. Being registered in _inFlight, it
        // still holds back the queue until it closes.
        var call = Begin(name, complete);
        _systemRequest.SetReferral(new SetReferralRequest { referralUid = referrerUid }, call.Success<SetReferralResponse>(response =>
        {
            // A null response or an empty uid is reported as no answer and leaves the player
            // unbound. What is stored is the uid the backend returned, not the argument.
            if (response?.referralUid is not { Length: > 0 } bound) return ErrorInfo.Internal(_noAnswerText(name));
            _referrerData.referralUid = bound;
            return ErrorInfo.Success();
        }), call.Custom, call.Backend);
    }

    /// <inheritdoc />
    public void LoginWithReferralLink(Action<ErrorInfo>? complete)
    {
        var reached = _referrerData.referrerReachedData;
        // Checked when the method is called, not when the starter leaves the queue. The caller
        // gets RewardAlreadyAdded as an error, which BindLinkCode deliberately keeps from the
        // player.
        if (reached.registration)
        {
            complete?.Invoke(new ErrorInfo
            {
                Error = true, PlayFabCustomErrorCode = ErrorCode.RewardAlreadyAdded, ErrorMessage = nameof(ErrorCode.RewardAlreadyAdded),
            });
            return;
        }
        Enqueue(() =>
        {
            var call = Begin(nameof(CustomCloudMethodName.LoginWithReferralLink), complete);
            _systemRequest.LoginWithReferralLink(new LoginWithReferralLinkRequest(), call.Success<LoginWithReferralLinkResponse>(response =>
            {
                // A null response still ends in success, but leaves the registration flag as it
                // was and raises no reward.
                if (response is not null)
                {
                    reached.registration = response.registration;
                    if (response.userRewardInfo is { } reward) OnRewardReferrer?.Invoke(reward);
                }
                return ErrorInfo.Success();
            }), call.Custom, call.Backend);
        });
    }

    /// <inheritdoc />
    public void UpdateStatistic(Statistic statistic, int value)
    {
        // The enum's text must equal statisticName in the reward rules. The value serves the local
        // check alone; the request carries just the name.
        var name = statistic.ToString();
        if (IsReachedStatistic(name, value)) return;
        Enqueue(() =>
        {
            var call = Begin(nameof(CustomCloudMethodName.UpdateStatistic), null);
            _systemRequest.UpdateStatistic(new UpdateStatisticRequest { statisticName = name }, call.Success<UpdateStatisticResponse>(response =>
            {
                if (response is null) return null;
                // Stores the name and value the backend answered with, so the next
                // IsReachedStatistic check measures from the backend's figure, not from the local
                // one.
                if (response.statisticName is { } answered && _referrerData.referrerReachedData.statisticsDictionary is { } map)
                    map[answered] = response.statisticValue;
                if (response.userRewardInfo is { } reward) OnRewardReferrer?.Invoke(reward);
                return null;
            }), call.Custom, call.Backend);
        });
    }

    /// <inheritdoc />
    public void DispatchEvent(EventsRewardsType eventsRewardsType)
    {
        var name = eventsRewardsType.ToString();
        if (IsReachedEvent(name)) return;
        Enqueue(() =>
        {
            var call = Begin(nameof(CustomCloudMethodName.DispatchEvent), null);
            _systemRequest.DispatchEvent(new DispatchEventRequest { eventName = name }, call.Success<DispatchEventResponse>(response =>
            {
                if (response is null) return null;
                if (response.eventName is { } answered && _referrerData.referrerReachedData.eventsDictionary is { } map)
                    map[answered] = response.countRun;
                if (response.userRewardInfo is { } reward) OnRewardReferrer?.Invoke(reward);
                return null;
            }), call.Custom, call.Backend);
        });
    }

    /// <inheritdoc />
    public void QueueRequestDequeue()
    {
        // Expiry comes first so that a call past its deadline frees the queue in this same pass;
        // otherwise the next starter would wait another frame.
        ExpireLateCalls();
        if (RequestInProgress || _queueRequest.Count == 0) return;
        // The starter calls Begin, which makes RequestInProgress true, so a pass starts one call
        // at most. It is removed before it runs and is not retried after a failure.
        _queueRequest.Dequeue()();
    }

    /// <inheritdoc />
    public void AddReward(int userRewardInfoIndex, Action<ErrorInfo>? complete)
    {
        // Throws to the caller at once instead of reporting through complete. CreateRewardWindows
        // tests the same setting before it gets here.
        if (_referralRewardsSetting.addRewardsFromServer) throw new InvalidOperationException(AddRewardsFromServerMessage);
        Enqueue(() =>
        {
            var name = nameof(CustomCloudMethodName.AddReward);
            var call = Begin(name, complete);
            _systemRequest.AddReward(new AddRewardRequest { userRewardInfoIndex = userRewardInfoIndex }, call.Success<AddRewardResponse>(response =>
            {
                // An answer without a reward becomes an error, so the claim window does not mark
                // the entry as added.
                if (response?.userRewardInfo is not { } reward) return ErrorInfo.Internal(_noAnswerText(name));
                OnRewardAdd?.Invoke(reward);
                return ErrorInfo.Success();
            }), call.Custom, call.Backend);
        });
    }

    /// <inheritdoc />
    public void GetReferralRewards(Action<UserRewardInfo[]>? action) => Enqueue(() =>
    {
        var call = Begin(nameof(CustomCloudMethodName.GetReferralRewards), null);
        _systemRequest.GetReferralRewards(new GetReferralRewardsRequest(), call.Success<GetReferralRewardsResponse>(response =>
        {
            // The action receives a copy of the list. It is not called when the list is absent or
            // the call fails, so a caller must not wait on it.
            if (response?.userRewardInfos is { } infos) action?.Invoke([.. infos]);
            return null;
        }), call.Custom, call.Backend);
    });

    /// <inheritdoc />
    public int GetSumCurrenciesByReferrerId(string masterPlayerAccountId) =>
        _referralData.userRewardInfos is not { } infos
            ? 0
            : infos.Where(info => info.playFabId == masterPlayerAccountId).SelectMany(GetRewardByUserRewardInfo).Sum(item => item.value);

    /// <inheritdoc />
    public CurrencyItem[] GetRewardByUserRewardInfo(UserRewardInfo info) => info.rewardInfo?.rewardInfoType switch
    {
        RewardInfoType.EventReward => [.. info.rewardInfo.eventsRewards?.rewards ?? []],
        RewardInfoType.Statistic => [.. info.rewardInfo.statisticRewards?.rewardsInfo?.FirstOrDefault()?.rewards ?? []],
        RewardInfoType.Registration => [.. info.rewardInfo.registrationRewards?.rewards ?? []],
        _ => [],
    };

    // True when nothing can be earned: no threshold lies above what was rewarded and at or below the new value.
    private bool IsReachedStatistic(string name, int value)
    {
        // Without a map there is no stored progress to compare with, so the call is skipped. The
        // same holds below for a statistic without a rule.
        if (_referrerData.referrerReachedData.statisticsDictionary is not { } map) return true;
        var current = map.TryGetValue(name, out var stored) ? stored : 0;
        var rule = _referralRewardsSetting.referralRewardsStatistics.FirstOrDefault(r => r.statisticName == name);
        if (rule?.rewardsInfo is not { } thresholds) return true;
        // With thresholds 5 and 10 and a stored 5, a new value of 7 sends nothing: 5 is not above
        // 5, and 10 is not yet reached. A value of 10 passes, as 5 < 10 and 10 <= 10.
        return !thresholds.Any(t => current < t.statisticValue && t.statisticValue <= value);
    }

    /// <summary>
    /// A rule with countRun 3 lets the event through while the stored count is 0, 1 or 2. A
    /// countRun of zero or less sets no limit. An event without a rule is skipped.
    /// </summary>
    private bool IsReachedEvent(string name)
    {
        if (_referrerData.referrerReachedData.eventsDictionary is not { } map) return true;
        var current = map.TryGetValue(name, out var stored) ? stored : 0;
        return !_referralRewardsSetting.eventsRewards.Any(e => e.eventName == name && (current < e.countRun || e.countRun <= 0));
    }

    private void Enqueue(Action starter) => _queueRequest.Enqueue(starter);

    /// <summary>
    /// Call this right before sending: the deadline counts from here, and the entry must be listed
    /// before a callback can close it.
    /// </summary>
    private Pending Begin(string functionName, Action<ErrorInfo>? complete)
    {
        var call = new Pending(this, functionName, complete, _clock.GetUtcNow() + _timeout);
        _inFlight.Add(call);
        return call;
    }

    private void ExpireLateCalls()
    {
        if (_inFlight.Count == 0) return;
        var now = _clock.GetUtcNow();
        // Copied to an array because Finish removes the call from _inFlight, and its callback may
        // start another one. The deadline itself counts as late: a call begun at second 0 with a
        // limit of 20 expires in the first pass at or after second 20.
        foreach (var call in _inFlight.Where(c => c.Deadline <= now).ToArray()) call.Finish(ErrorInfo.Internal(_noAnswerText(call.FunctionName)));
    }

    // One call's outcome: the first of answer, refusal, failure or time-out counts; anything later is ignored.
    private sealed class Pending(ReferralSystem owner, string functionName, Action<ErrorInfo>? complete, DateTimeOffset deadline)
    {
        private bool _done;

        public string FunctionName { get; } = functionName;
        public DateTimeOffset Deadline { get; } = deadline;

        // The handler returns what the caller hears, or null when the operation reports nothing.
        public Action<T?> Success<T>(Func<T?, ErrorInfo?> handle) => response =>
        {
            // Closing before the handler runs means an answer that arrives after the time-out
            // changes no record and raises no reward.
            if (!Close()) return;
            // The handler runs before complete, so the caller already finds the records updated
            // and the reward events raised.
            var outcome = handle(response);
            if (outcome is not null) complete?.Invoke(outcome);
        };

        public void Custom(PlayFabCustomError error) => Finish(ErrorInfo.Custom(error));

        public void Backend(BackendError error) => Finish(ErrorInfo.Backend(error));

        public void Finish(ErrorInfo outcome)
        {
            if (Close()) complete?.Invoke(outcome);
        }

        /// <summary>
        /// True for the first outcome and false for later ones, so a caller must act on the result
        /// just when it is true. Removal from the list is what lets QueueRequestDequeue move on.
        /// </summary>
        private bool Close()
        {
            if (_done) return false;
            _done = true;
            owner._inFlight.Remove(this);
            return true;
        }
    }
}
