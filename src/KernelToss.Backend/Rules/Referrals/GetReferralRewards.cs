using KernelToss.Backend.Functions;
using KernelToss.Backend.Client.Functions.Referrals;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Client.Functions;

namespace KernelToss.Backend.Rules.Referrals;

/// <summary>Lists the player's rewards as inviter.</summary>
public sealed class GetReferralRewards(PlayerStore store)
    : CloudFunction<GetReferralRewardsRequest, GetReferralRewardsResponse>
{
    /// <inheritdoc />
    public override string Name => FunctionNames.GetReferralRewards;

    /// <inheritdoc />
    protected override Task<GetReferralRewardsResponse> RunAsync(FunctionContext context,
        GetReferralRewardsRequest request, CancellationToken cancellation) =>
        Task.FromResult(store.Read(context.PlayerId, tx =>
            new GetReferralRewardsResponse { userRewardInfos = ReferralBook.Referral(tx).userRewardInfos }));
}
