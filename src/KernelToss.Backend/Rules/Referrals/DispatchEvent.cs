/*
 * Records one run of a configured event for the player and passes its reward to ReferralBook. The
 * run counter lives in the player's referrer record and is raised and saved before the reward
 * step. A player without a referral code is still counted but gets no reward entry in the
 * response.
 */
using KernelToss.Backend.Functions;
using KernelToss.Backend.Client.Functions.Referrals;
using KernelToss.Backend.Infrastructure;
using ReferralErrorCode = KernelToss.Backend.Client.Functions.Referrals.ErrorCode;
using KernelToss.Backend.Client.Functions;

namespace KernelToss.Backend.Rules.Referrals;

/// <summary>Counts a named event of the invited player and pays it while its run limit allows.</summary>
public sealed class DispatchEvent(PlayerStore store, Microsoft.Extensions.Options.IOptions<RulesOptions> rules) : CloudFunction<DispatchEventRequest, DispatchEventResponse>
{
    /// <inheritdoc />
    public override string Name => FunctionNames.DispatchEvent;

    /// <inheritdoc />
    protected override Task<DispatchEventResponse> RunAsync(FunctionContext context, DispatchEventRequest request,
        CancellationToken cancellation) => store.InTransactionAsync(context.PlayerId, tx =>
    {
        var settings = ReferralBook.Settings(tx);
        var entry = settings.eventsRewards.FirstOrDefault(e => e.eventName == request.eventName)
                    ?? throw new FunctionRefused(ReferralErrorCode.ObjectNotFound, new RefusalText("NoSuchEvent", ("name", request.eventName ?? "")));
        var me = ReferralBook.Referrer(tx);
        var counts = me.referrerReachedData.eventsDictionary;
        var count = counts.GetOrDefault(entry.eventName, 0);
        // The stored count is the number of earlier runs, so a limit of 3 admits counts 0, 1 and 2
        // and refuses the fourth call. A limit of 0 or less skips the test.
        if (entry.countRun > 0 && count >= entry.countRun)
            throw new FunctionRefused(ReferralErrorCode.RewardAlreadyAdded, "RewardAlreadyAdded");

        counts.Set(entry.eventName, count + 1);
        ReferralBook.Save(tx, me);
        UserRewardInfo? own = null;
        if (!string.IsNullOrEmpty(me.referralUid))
        {
            // One record serves as both reward arguments, so the two sides share the same event
            // entry, whereas registration passes a different one for each.
            var reached = new RewardInfo { rewardInfoType = RewardInfoType.EventReward, eventsRewards = entry };
            own = ReferralBook.Reward(tx, me, reached, reached, settings.addRewardsFromServer, Name, rules.Value);
        }
        // The countRun returned is the player's new run count, not the limit of the same name in
        // the settings.
        return new DispatchEventResponse { userRewardInfo = own, eventName = entry.eventName, countRun = count + 1 };
    });
}
