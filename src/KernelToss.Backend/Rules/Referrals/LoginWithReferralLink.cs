/*
 * Settles the one-time registration reward of a player who already has a referral code on record.
 * The registration flag in the player's referrer record is the guard against a second payment: it
 * is checked first, then set and saved, and only then does ReferralBook.Reward run, all in one
 * transaction.
 */
using KernelToss.Backend.Functions;
using KernelToss.Backend.Client.Functions.Referrals;
using KernelToss.Backend.Infrastructure;
using ReferralErrorCode = KernelToss.Backend.Client.Functions.Referrals.ErrorCode;
using KernelToss.Backend.Client.Functions;

namespace KernelToss.Backend.Rules.Referrals;

/// <summary>Pays the registration with a code, once: the invited player at once, the inviter an entry.</summary>
public sealed class LoginWithReferralLink(PlayerStore store)
    : CloudFunction<LoginWithReferralLinkRequest, LoginWithReferralLinkResponse>
{
    /// <inheritdoc />
    public override string Name => FunctionNames.LoginWithReferralLink;

    /// <inheritdoc />
    protected override Task<LoginWithReferralLinkResponse> RunAsync(FunctionContext context,
        LoginWithReferralLinkRequest request, CancellationToken cancellation) => store.InTransactionAsync(context.PlayerId, tx =>
    {
        var me = ReferralBook.Referrer(tx);
        // The code must have been stored beforehand, as this handler reads nothing from the
        // request and cannot set one itself.
        if (string.IsNullOrEmpty(me.referralUid))
            throw new FunctionRefused(ReferralErrorCode.ReferralNotFound, new RefusalText("ReferralCodeFirst"));
        if (me.referrerReachedData.registration)
            throw new FunctionRefused(ReferralErrorCode.RewardAlreadyAdded, "RewardAlreadyAdded");
        var settings = ReferralBook.Settings(tx);

        me.referrerReachedData.registration = true;
        ReferralBook.Save(tx, me);
        // The two records differ only in their amounts, taken from referrerRewardsReg and
        // referralRewardsReg in that order. Both have the same type, so swapping them would
        // compile and exchange the amounts unnoticed.
        var own = ReferralBook.Reward(tx, me,
            new RewardInfo { rewardInfoType = RewardInfoType.Registration, registrationRewards = settings.referrerRewardsReg },
            new RewardInfo { rewardInfoType = RewardInfoType.Registration, registrationRewards = settings.referralRewardsReg },
            settings.addRewardsFromServer, Name);
        return new LoginWithReferralLinkResponse { userRewardInfo = own, registration = true };
    });
}
