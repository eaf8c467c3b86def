using KernelToss.Backend.Client;
using KernelToss.Embedded;
using KernelToss.Game.Backend.Cloud.Referrals;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Referrals;
using KernelToss.Game.Tests.Support;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Tests.Referrals;

public sealed class ReferralSystemTests
{
    // Holds every call until the test answers it.
    private sealed class HeldRequests : IReferralSystemRequest
    {
        /// <summary>
        /// Calls in the order they were sent, kept after being answered, so a test can answer an
        /// old entry late or a second time.
        /// </summary>
        public readonly List<(string Name, object Request, Action<object?> Ok, Action<PlayFabCustomError> Custom, Action<BackendError> Error)> Calls = [];
        public event RequestInfo? OnRequestInfo;

        /// <summary>
        /// Records the call and returns without answering, which leaves the request in flight. The
        /// typed callbacks are wrapped to take object, so one list can hold every function's calls;
        /// answering Ok with the wrong response type fails at the cast, while null passes through
        /// as a missing value.
        /// </summary>
        private void Hold<TReq, TRes>(string name, TReq request, Action<TRes?>? ok, Action<PlayFabCustomError>? custom, Action<BackendError>? error)
            where TReq : notnull
        {
            // Raised with true as the call starts; answering a stored call later does not raise it
            // again.
            OnRequestInfo?.Invoke(name, true);
            Calls.Add((name, request, r => ok?.Invoke((TRes?)r), e => custom?.Invoke(e), e => error?.Invoke(e)));
        }

        public void SetReferral(SetReferralRequest r, Action<SetReferralResponse?>? s, Action<PlayFabCustomError>? c, Action<BackendError>? e) => Hold("SetReferral", r, s, c, e);
        public void LoginWithReferralLink(LoginWithReferralLinkRequest r, Action<LoginWithReferralLinkResponse?>? s, Action<PlayFabCustomError>? c, Action<BackendError>? e) => Hold("LoginWithReferralLink", r, s, c, e);
        public void UpdateStatistic(UpdateStatisticRequest r, Action<UpdateStatisticResponse?>? s, Action<PlayFabCustomError>? c, Action<BackendError>? e) => Hold("UpdateStatistic", r, s, c, e);
        public void GetReferralRewards(GetReferralRewardsRequest r, Action<GetReferralRewardsResponse?>? s, Action<PlayFabCustomError>? c, Action<BackendError>? e) => Hold("GetReferralRewards", r, s, c, e);
        public void DispatchEvent(DispatchEventRequest r, Action<DispatchEventResponse?>? s, Action<PlayFabCustomError>? c, Action<BackendError>? e) => Hold("DispatchEvent", r, s, c, e);
        public void AddReward(AddRewardRequest r, Action<AddRewardResponse?>? s, Action<PlayFabCustomError>? c, Action<BackendError>? e) => Hold("AddReward", r, s, c, e);
    }

    private static List<CurrencyItem> Pay(int value) => [new() { code = "КЕ", value = value }];

    /// <summary>
    /// Builds the system over one statistic, Level, that pays 50 at 5 and 100 at 10, with a 20
    /// second limit per call. The returned objects are the very ones the system was given, so a
    /// test can set the referrer's state before acting and read it afterwards. Every message lookup
    /// yields "no answer", which makes the timeout's text recognisable.
    /// </summary>
    private static (ReferralSystem System, HeldRequests Requests, ReferrerData Referrer, ManualClock Clock) Create(ReferralData? referral = null,
        bool fromServer = false)
    {
        var requests = new HeldRequests();
        var referrer = new ReferrerData();
        var setting = new ReferralRewardsSetting
        {
            addRewardsFromServer = fromServer,
            referralRewardsStatistics =
            [
                new StatisticRewards { statisticName = "Level", rewardsInfo = [new() { statisticValue = 5, rewards = Pay(50) }, new() { statisticValue = 10, rewards = Pay(100) }] },
            ],
        };
        var clock = new ManualClock(GameHarness.Start);
        return (new ReferralSystem(requests, setting, referrer, referral ?? new ReferralData(), clock, TimeSpan.FromSeconds(20), _ => "no answer"),
            requests, referrer, clock);
    }

    [Fact]
    public void Level_reports_call_only_when_a_threshold_lies_between_what_was_rewarded_and_the_new_value()
    {
        // Nothing is rewarded yet, so 4 crosses no threshold, while 5 and 6 both lie at or past 5
        // and are queued. GamesAll has no entry in the settings, so even 50 queues nothing: two
        // calls in total.
        var (system, requests, referrer, _) = Create();
        system.UpdateStatistic(Statistic.Level, 4);
        system.UpdateStatistic(Statistic.Level, 5);
        system.UpdateStatistic(Statistic.Level, 6);
        system.UpdateStatistic(Statistic.GamesAll, 50);
        Assert.Equal(2, system.QueuedCount);

        system.QueueRequestDequeue();
        // The answer's value, not the one reported, becomes the rewarded mark: both answers say 6,
        // so 6 is stored.
        requests.Calls[0].Ok(new UpdateStatisticResponse { statisticName = "Level", statisticValue = 6 });
        system.QueueRequestDequeue();
        requests.Calls[1].Ok(new UpdateStatisticResponse { statisticName = "Level", statisticValue = 6 });
        Assert.Equal(6, referrer.referrerReachedData.statisticsDictionary!["Level"]);

        // From the mark of 6 the next threshold is 10, so 7, 8 and 9 are dropped and only 10
        // queues a call.
        for (var level = 7; level <= 9; level++) system.UpdateStatistic(Statistic.Level, level);
        Assert.Equal(0, system.QueuedCount);
        system.UpdateStatistic(Statistic.Level, 10);
        Assert.Equal(1, system.QueuedCount);
    }

    [Fact]
    public void Queued_calls_leave_one_at_a_time_in_order_each_after_the_previous_answered()
    {
        var (system, requests, _, _) = Create();
        for (var i = 0; i < 3; i++) system.AddReward(i, null);
        system.QueueRequestDequeue();
        // The first call is unanswered, so this second dequeue must send nothing.
        system.QueueRequestDequeue();
        Assert.Single(requests.Calls);
        // A failure counts as an answer too: it frees the queue, and the next dequeue sends index
        // 1 rather than repeating index 0.
        requests.Calls[0].Error(BackendError.Create(500, BackendErrorCode.LinkedAccountAlreadyClaimed, "down"));
        system.QueueRequestDequeue();
        Assert.Equal(2, requests.Calls.Count);
        Assert.Equal([0, 1], requests.Calls.Select(c => ((AddRewardRequest)c.Request).userRewardInfoIndex));
    }

    [Fact]
    public void A_call_that_never_answers_fails_after_its_time_limit_and_frees_the_queue()
    {
        var (system, requests, _, clock) = Create();
        ErrorInfo? outcome = null;
        system.AddReward(0, result => outcome = result);
        system.AddReward(1, null);
        system.QueueRequestDequeue();
        // 19 of the 20 seconds have passed, so the dequeue neither fails the first call nor sends
        // the second.
        clock.Advance(TimeSpan.FromSeconds(19));
        system.QueueRequestDequeue();
        Assert.Single(requests.Calls);

        // Now 21 seconds have passed. The limit is checked inside QueueRequestDequeue, so this one
        // call both fails the first request and sends the second.
        clock.Advance(TimeSpan.FromSeconds(2));
        system.QueueRequestDequeue();
        Assert.True(outcome is { Error: true, ErrorMessage: "no answer", PlayFabCustomErrorCode: ErrorCode.InternalError });
        Assert.Equal(2, requests.Calls.Count);

        // The late answer of the first call changes nothing and is not reported again.
        var late = 0;
        system.OnRewardAdd += _ => late++;
        requests.Calls[0].Ok(new AddRewardResponse { userRewardInfo = new UserRewardInfo() });
        Assert.Equal(0, late);
        // The late answer must not clear the in-flight mark, which by now belongs to the second
        // call; otherwise a third could be sent beside it.
        Assert.True(system.RequestInProgress, "the second call is still in flight");
    }

    [Theory]
    [InlineData("SetReferral")]
    [InlineData("AddReward")]
    public void A_function_that_must_answer_but_sends_no_value_is_the_modules_failure(string function)
    {
        var (system, requests, referrer, _) = Create();
        ErrorInfo? outcome = null;
        // SetReferrer sends its request at once, whereas AddReward only queues and needs a dequeue
        // before there is a call to answer.
        if (function == "SetReferral") system.SetReferrer("someone", r => outcome = r);
        else
        {
            system.AddReward(0, r => outcome = r);
            system.QueueRequestDequeue();
        }
        // Success without a value must reach the caller as InternalError, leave the player unbound
        // and still end the request.
        requests.Calls.Single().Ok(null);
        Assert.True(outcome is { Error: true, PlayFabCustomErrorCode: ErrorCode.InternalError });
        Assert.Equal("", referrer.referralUid);
        Assert.False(system.RequestInProgress);
    }

    [Fact]
    public void Bound_and_already_rewarded_players_are_answered_without_a_call()
    {
        var (system, requests, referrer, _) = Create();
        referrer.referralUid = "inviter";
        referrer.referrerReachedData.registration = true;
        ErrorInfo? bound = null, claimed = null;
        system.SetReferrer("other", r => bound = r);
        system.LoginWithReferralLink(r => claimed = r);
        // Would send anything the two methods had queued, so the empty call list proves that
        // neither sent nor queued a request.
        system.QueueRequestDequeue();
        Assert.Empty(requests.Calls);
        // Being bound already counts as success, while a registration reward already received is
        // reported as an error.
        Assert.False(bound!.Error);
        Assert.True(claimed is { Error: true, PlayFabCustomErrorCode: ErrorCode.RewardAlreadyAdded, ErrorMessage: "RewardAlreadyAdded" });
    }

    [Fact]
    public void Sums_count_every_reward_of_one_invited_player_and_claims_are_refused_while_the_server_credits()
    {
        var referral = new ReferralData
        {
            userRewardInfos =
            [
                new() { playFabId = "b", rewardInfo = new RewardInfo { rewardInfoType = RewardInfoType.Registration, registrationRewards = new() { rewards = [new() { code = "КЕ", value = 1500 }, new() { code = "XX", value = 500 }] } } },
                new() { playFabId = "b", added = true, rewardInfo = new RewardInfo { rewardInfoType = RewardInfoType.Statistic, statisticRewards = new() { rewardsInfo = [new() { statisticValue = 5, rewards = Pay(50) }] } } },
                new() { playFabId = "c", rewardInfo = new RewardInfo { rewardInfoType = (RewardInfoType)99 } },
            ],
        };
        var (system, _, _, _) = Create(referral, fromServer: true);
        // 1500 + 500 + 50 = 2050: currency codes are ignored, and the reward already marked as
        // added still counts. An unknown reward type or player adds up to 0.
        Assert.Equal(2050, system.GetSumCurrenciesByReferrerId("b"));
        Assert.Equal(0, system.GetSumCurrenciesByReferrerId("c"));
        Assert.Equal(0, system.GetSumCurrenciesByReferrerId("nobody"));
        // The refusal is thrown straight from AddReward, not passed to a callback.
        var refused = Assert.Throws<InvalidOperationException>(() => system.AddReward(0, null));
        Assert.Equal("addRewardsFromServer = true,  can't add Reward form client", refused.Message);
    }
}
