using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Backend.Rules.Referrals;

/// <summary>A player as inviter: the rewards earned by his invited players' successes, claimed by index.</summary>
public sealed class ReferralData
{
    /// <summary>The rewards, oldest first; entries are only ever appended.</summary>
    public List<UserRewardInfo> userRewardInfos { get; set; } = [];
}
