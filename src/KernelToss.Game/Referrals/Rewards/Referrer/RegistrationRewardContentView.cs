using KernelToss.Game.Ui.Mvvm;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Referrals.Rewards.Referrer;

/// <summary>This player's own registration reward's model.</summary>
public sealed class RegistrationRewardContentViewModel : ViewModelBase
{
    /// <summary>The reward.</summary>
    public readonly BindableProperty<UserRewardInfo?> UserRewardInfo = new();
}

/// <summary>This player joined with a code: the sum of the registration reward.</summary>
public sealed class RegistrationRewardContentView : RewardContentView<RegistrationRewardContentViewModel>
{
    /// <inheritdoc />
    public override void Initialization(UserRewardInfo reward, IRewardViewHelper helper)
    {
        BindingContext!.UserRewardInfo.Value = reward;
        ShowGold(Sum(reward.rewardInfo?.registrationRewards?.rewards));
    }
}
