/*
 * Pays out one entry of the player's stored reward list and marks it as added. The entry is chosen
 * by its position in the list that GetReferralRewards returns, so reordering or removing entries
 * would change what an index means.
 */
using KernelToss.Backend.Functions;
using KernelToss.Backend.Client.Functions.Referrals;
using KernelToss.Backend.Infrastructure;
using ReferralErrorCode = KernelToss.Backend.Client.Functions.Referrals.ErrorCode;
using KernelToss.Backend.Client.Functions;

namespace KernelToss.Backend.Rules.Referrals;

/// <summary>Credits one of the inviter's rewards, by its index, once.</summary>
public sealed class AddReward(PlayerStore store) : CloudFunction<AddRewardRequest, AddRewardResponse>
{
    /// <inheritdoc />
    public override string Name => FunctionNames.AddReward;

    /// <inheritdoc />
    protected override Task<AddRewardResponse> RunAsync(FunctionContext context, AddRewardRequest request,
        CancellationToken cancellation) => store.InTransactionAsync(context.PlayerId, tx =>
    {
        // Claiming by index is open only while this setting is off. DispatchEvent and
        // LoginWithReferralLink hand the same setting to ReferralBook.Reward.
        if (ReferralBook.Settings(tx).addRewardsFromServer)
            throw new FunctionRefused(ReferralErrorCode.InternalError, new RefusalText("ReferralRewardsByServer"));
        var data = ReferralBook.Referral(tx);
        var index = request.userRewardInfoIndex;
        if (index < 0 || index >= data.userRewardInfos.Count)
            throw new FunctionRefused(ReferralErrorCode.ObjectNotFound, new RefusalText("NoSuchReward", ("index", index)));
        var reward = data.userRewardInfos[index];
        if (reward.added) throw new FunctionRefused(ReferralErrorCode.RewardAlreadyAdded, "RewardAlreadyAdded");

        ReferralBook.Pay(tx, reward.rewardInfo.Amounts(), Name);
        // The with expression makes a copy, so it must go back into the list before Save;
        // otherwise the stored entry would stay unclaimed and could be paid again.
        data.userRewardInfos[index] = reward with { added = true };
        ReferralBook.Save(tx, data);
        return new AddRewardResponse { userRewardInfo = data.userRewardInfos[index] };
    });
}
