/*
 * Pays the calling player at most one threshold of a statistic per call and records how far that
 * statistic is done. The request only names the statistic; its value is read from the player's
 * stored data. ReferralThresholds.Next picks the threshold, the new mark is saved, and
 * ReferralBook.Reward pays the player and offers the inviter his entry, in the same transaction.
 */
using KernelToss.Backend.Functions;
using KernelToss.Backend.Client.Functions.Referrals;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Model;
using ReferralErrorCode = KernelToss.Backend.Client.Functions.Referrals.ErrorCode;
using KernelToss.Backend.Client.Functions;

namespace KernelToss.Backend.Rules.Referrals;

/// <summary>Pays the next statistic threshold the invited player has reached, read from his own statistic.</summary>
public sealed class UpdateStatistic(PlayerStore store, Microsoft.Extensions.Options.IOptions<RulesOptions> rules) : CloudFunction<UpdateStatisticRequest, UpdateStatisticResponse>
{
    /// <inheritdoc />
    public override string Name => FunctionNames.UpdateStatistic;

    /// <inheritdoc />
    protected override Task<UpdateStatisticResponse> RunAsync(FunctionContext context, UpdateStatisticRequest request,
        CancellationToken cancellation) => store.InTransactionAsync(context.PlayerId, tx =>
    {
        if (!StatisticDefinitions.TryGet(request.statisticName, out var name, out _))
            throw new FunctionRefused(ReferralErrorCode.ObjectNotFound, new RefusalText("NoSuchStatistic", ("name", request.statisticName ?? "")));
        var settings = ReferralBook.Settings(tx);
        var me = ReferralBook.Referrer(tx);
        var value = tx.GetStatistic(name);
        var marks = me.referrerReachedData.statisticsDictionary;
        var done = marks.GetOrDefault(name, 0);
        var rewards = settings.referralRewardsStatistics.FirstOrDefault(s => s.statisticName == name);
        var bound = !string.IsNullOrEmpty(me.referralUid);
        // With thresholds 10, 50 and 100, done 10 and value 120, this call pays 50, the next pays
        // 100, and a third pays nothing and moves the mark to 120.
        var threshold = rewards is null || !bound ? null : ReferralThresholds.Next(rewards, done, value);

        // Without a threshold to pay (or without an inviter) everything up to the value counts as done,
        // so binding a code later pays no thresholds passed before.
        var mark = threshold?.statisticValue ?? Math.Max(done, value);
        // The mark never falls: with done 50 and a value dropped to 30 it stays 50, so that
        // threshold is not paid twice.
        marks.Set(name, mark);
        ReferralBook.Save(tx, me);
        UserRewardInfo? own = null;
        if (threshold is not null)
        {
            // Holds just the threshold reached, because RewardInfo.Amounts pays the first entry of
            // rewardsInfo.
            var reached = new RewardInfo
            {
                rewardInfoType = RewardInfoType.Statistic,
                statisticRewards = new StatisticRewards { statisticName = name, rewardsInfo = [threshold] },
            };
            own = ReferralBook.Reward(tx, me, reached, reached, settings.addRewardsFromServer, Name, rules.Value);
        }
        return new UpdateStatisticResponse { userRewardInfo = own, statisticName = name, statisticValue = mark };
    });
}
