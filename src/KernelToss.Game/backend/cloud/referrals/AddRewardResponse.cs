namespace PlayFab_Referral_System.Scripts.API;

/// <summary>Response of "AddReward".</summary>
public sealed record AddRewardResponse
{
    /// <summary>The reward added.</summary>
    public UserRewardInfo? userRewardInfo;
}
