using KernelToss.Game.Backend.Cloud.Referrals;
using KernelToss.Game.Backend.Data;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Referrals;

/// <summary>The client side of the referral programme: its calls, one queued call in flight at a time.</summary>
public interface IReferralSystem
{
    /// <summary>A reward for this player as invited player has arrived (the backend already credited it).</summary>
    event Action<UserRewardInfo>? OnRewardReferrer;
    /// <summary>A reward for this player as inviter has been claimed.</summary>
    event Action<UserRewardInfo>? OnRewardAdd;

    /// <summary>Binds this player to the inviter whose id is given; at once, outside the queue.</summary>
    void SetReferrer(string referrerUid, Action<ErrorInfo>? complete);
    /// <summary>Claims the registration reward.</summary>
    void LoginWithReferralLink(Action<ErrorInfo>? complete);
    /// <summary>Reports that a statistic has reached <paramref name="value"/>; a call only when a threshold can pay.</summary>
    void UpdateStatistic(Statistic statistic, int value);
    /// <summary>Reports an event; a call only when the event can still pay.</summary>
    void DispatchEvent(EventsRewardsType eventsRewardsType);
    /// <summary>Starts the oldest waiting call when none is in flight; called every frame.</summary>
    void QueueRequestDequeue();
    /// <summary>Claims the inviter reward at that index of the player's reward list.</summary>
    void AddReward(int userRewardInfoIndex, Action<ErrorInfo>? complete);
    /// <summary>Fetches the inviter rewards from the backend.</summary>
    void GetReferralRewards(Action<UserRewardInfo[]>? action);
    /// <summary>All that one invited player's successes have earned this player, claimed or not, codes added together.</summary>
    int GetSumCurrenciesByReferrerId(string masterPlayerAccountId);
    /// <summary>The currency items a reward pays.</summary>
    CurrencyItem[] GetRewardByUserRewardInfo(UserRewardInfo info);
}
