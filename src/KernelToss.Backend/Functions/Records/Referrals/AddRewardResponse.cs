using KernelToss.Backend.Rules.Referrals;

namespace KernelToss.Backend.Functions.Records.Referrals;

/// <summary>Answer of "AddReward".</summary>
public sealed record AddRewardResponse
{
    /// <summary>The reward now credited.</summary>
    public UserRewardInfo? userRewardInfo { get; init; }
}
