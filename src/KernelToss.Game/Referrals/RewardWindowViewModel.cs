using KernelToss.Game.Backend.Cloud.Referrals;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Referrals;

/// <summary>Helps reward windows name what was reached.</summary>
public interface IRewardViewHelper
{
    /// <summary>The statistic's display text for the reached threshold.</summary>
    string GetStatisticDisplayName(string statisticName, UserRewardInfo userRewardInfo);
    /// <summary>The event's display text.</summary>
    string GetEventDisplayText(string eventName, UserRewardInfo userRewardInfo);
    /// <summary>How many players used this player's code.</summary>
    int GetCountReferrers();
    /// <summary>The currency items a reward pays.</summary>
    CurrencyItem[] GetReward(UserRewardInfo userRewardInfo);
}

/// <summary>One reward window: the reward, whose side it is (invited player or inviter), and the claim's state.</summary>
public sealed class RewardWindowViewModel : ViewModelBase
{
    /// <summary>A reward this player earned as inviter.</summary>
    public readonly BindableProperty<UserRewardInfo?> RewardInfoReferral = new();
    /// <summary>A reward this player earned as invited player.</summary>
    public readonly BindableProperty<UserRewardInfo?> RewardInfoReferrer = new();
    /// <summary>The window may be closed (the claim has answered, or there is nothing to claim).</summary>
    public readonly BindableProperty<bool> CanClose = new() { Value = true };
    /// <summary>Why the claim failed; empty otherwise.</summary>
    public readonly BindableProperty<string> ErrorMessage = new() { Value = "" };

    /// <summary>Names what was reached.</summary>
    public IRewardViewHelper? RewardViewHelper { get; private set; }

    /// <summary>Shows <paramref name="userRewardInfo"/> on the invited player's side or the inviter's.</summary>
    public void Initialization(UserRewardInfo userRewardInfo, IRewardViewHelper rewardViewHelper, bool isReferrer)
    {
        RewardViewHelper = rewardViewHelper;
        if (isReferrer) RewardInfoReferrer.Value = userRewardInfo;
        else RewardInfoReferral.Value = userRewardInfo;
    }

    /// <summary>The sum the reward pays, codes added together.</summary>
    public int Sum => Reward is { } reward && RewardViewHelper is { } helper ? helper.GetReward(reward).Sum(item => item.value) : 0;

    /// <summary>The reward shown.</summary>
    public UserRewardInfo? Reward => RewardInfoReferrer.Value ?? RewardInfoReferral.Value;

    /// <summary>True for the invited player's own reward.</summary>
    public bool IsReferrer => RewardInfoReferrer.Value is not null;
}
