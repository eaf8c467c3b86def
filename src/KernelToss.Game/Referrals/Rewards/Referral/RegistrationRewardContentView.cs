using KernelToss.Game.Ui.Mvvm;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Referrals.Rewards.Referral;

/// <summary>A registration with this player's code: the reward and how many joined so far.</summary>
public sealed class RegistrationRewardContentViewModel : ViewModelBase
{
    /// <summary>The reward.</summary>
    public readonly BindableProperty<UserRewardInfo?> UserRewardInfo = new();
    /// <summary>Players who used this player's code.</summary>
    public readonly BindableProperty<int> CountReferrers = new();
}

/// <summary>A player registered with this player's code: the sum, and the count of invited players.</summary>
public sealed class RegistrationRewardContentView : RewardContentView<RegistrationRewardContentViewModel>
{
    /// <inheritdoc />
    public override void Initialization(UserRewardInfo reward, IRewardViewHelper helper)
    {
        BindingContext!.UserRewardInfo.Value = reward;
        BindingContext.CountReferrers.Value = helper.GetCountReferrers();
        ShowGold(Sum(reward.rewardInfo?.registrationRewards?.rewards));
        ShowText(BindingContext.CountReferrers.Value);
    }
}
