using KernelToss.Game.Foundation.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Backend.Cloud.Referrals;
using KernelToss.Game.Referrals;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Screens.Referrals;

/// <summary>The referral window: whether the player has an inviter (the redeem tab then hides).</summary>
public sealed class ReferralWindowViewModel : ViewModelBase
{
    /// <summary>The player has an inviter.</summary>
    public readonly BindableProperty<bool> HasReferral = new();
    /// <summary>The tab bar may show.</summary>
    public readonly BindableProperty<bool> EnableTabsSystem = new();

    /// <summary>The programme.</summary>
    public IReferralSystemInstaller? ReferralSystemInstaller { get; private set; }

    /// <summary>Stores the installer, enables the tabs, reads whether the player has an inviter.</summary>
    public void Initialization(IReferralSystemInstaller installer)
    {
        ReferralSystemInstaller = installer;
        EnableTabsSystem.Value = true;
        UpdateTabs();
    }

    /// <summary>Reads whether the player has an inviter.</summary>
    public void UpdateTabs() => HasReferral.Value = !string.IsNullOrEmpty(ReferralSystemInstaller?.ReferrerData.referralUid);
}

/// <summary>The invite tab: the player's code and what each invited player earns him.</summary>
public sealed class TabReferViewModel : ViewModelBase
{
    /// <summary>The player's code.</summary>
    public readonly BindableProperty<string> Code = new() { Value = "" };
    /// <summary>What the player earns for each player who registers with his code.</summary>
    public readonly BindableProperty<CurrencyItem[]> CurrencyItems = new() { Value = [] };

    /// <summary>Reads the code and the reward.</summary>
    public void Initialization(IReferralSystemInstaller installer)
    {
        CurrencyItems.Value = [.. installer.ReferralRewardsSetting.referralRewardsReg.rewards ?? []];
        Code.Value = installer.GetReferralCode();
    }
}

/// <summary>The redeem tab: a code to enter, the request's state and a refusal's text.</summary>
public sealed class TabRedeemViewModel : ViewModelBase
{
    /// <summary>What the player earns by registering with a code.</summary>
    public readonly BindableProperty<CurrencyItem[]> CurrencyItems = new() { Value = [] };
    /// <summary>True while the redeem button may be used.</summary>
    public readonly BindableProperty<bool> RequestInProgress = new() { Value = true };
    /// <summary>The refusal's text; empty when there is none.</summary>
    public readonly BindableProperty<string> ErrorMessage = new() { Value = "" };

    private IReferralSystemInstaller? _installer;
    private ReferralWindowViewModel? _window;
    private bool _sending;

    /// <summary>Reads the reward and makes the button usable (unless a code is on its way: a refresh of the records
    /// arriving meanwhile must not offer a second send).</summary>
    public void Initialization(IReferralSystemInstaller installer, ReferralWindowViewModel window)
    {
        _installer = installer;
        _window = window;
        RequestInProgress.Value = !_sending;
        CurrencyItems.Value = [.. installer.ReferralRewardsSetting.referrerRewardsReg.rewards ?? []];
    }

    /// <summary>Sends the code; the button stays unusable until the answer.</summary>
    public void OnRedeem(string code)
    {
        if (_installer is null || !RequestInProgress.Value) return;
        _sending = true;
        RequestInProgress.Value = false;
        _installer.SetReferralCode(code, result =>
        {
            _sending = false;
            _window?.UpdateTabs();
            RequestInProgress.Value = true;
            if (result.Error) ErrorMessage.Value = result.ErrorMessage;
        });
    }
}

/// <summary>The invited players' tab: how many there are.</summary>
public sealed class TabReferrerListViewModel : ViewModelBase
{
    /// <summary>How many players used this player's code; −1 until read.</summary>
    public readonly BindableProperty<int> CountReferrers = new() { Value = -1 };

    /// <summary>Reads the count.</summary>
    public void Initialization(IReferralSystemInstaller installer) => CountReferrers.Value = installer.ReferrerData.referrersUidList.Count;
}

/// <summary>One invited player's row; a click opens his profile.</summary>
public sealed class ReferrerItemViewModel(GameStateMachine stateMachine) : ViewModelBase
{
    /// <summary>The row's player.</summary>
    public readonly BindableProperty<ReferrerProfileInfo?> PlayerProfileInfo = new();

    /// <summary>Opens the row's player's profile.</summary>
    public void Open()
    {
        if (PlayerProfileInfo.Value is { PlayFabId.Length: > 0 } info) stateMachine.Enter<IProfileRoute, string>(info.PlayFabId);
    }
}

/// <summary>The badge on the referrals button: how many inviter rewards wait to be claimed.</summary>
public sealed class ReferralRewardBadgeModel(IReferralSystemInstaller installer) : ViewModelBase
{
    /// <summary>Unclaimed rewards; −1 until counted.</summary>
    public readonly BindableProperty<int> CountRewards = new() { Value = -1 };

    /// <summary>Counts the unclaimed rewards.</summary>
    public void Count() => CountRewards.Value = installer.Initialized ? installer.ReferralData.userRewardInfos?.Count(info => !info.added) ?? 0 : 0;
}
