namespace KernelToss.Backend.Client.Functions;

/// <summary>The cloud-function names, as the client sends them: the members of each family's <c>CustomCloudMethodName</c>.</summary>
public static class FunctionNames
{
    /// <summary>Registers a league bet.</summary>
    public const string RegistrationGame = nameof(Leagues.CustomCloudMethodName.RegistrationGame);
    /// <summary>Settles through the league module.</summary>
    public const string SendGameResult = nameof(Leagues.CustomCloudMethodName.SendGameResult);
    /// <summary>Pays a league bonus.</summary>
    public const string GetBonus = nameof(Leagues.CustomCloudMethodName.GetBonus);
    /// <summary>Cancels the registered game.</summary>
    public const string CancelGame = nameof(Leagues.CustomCloudMethodName.CancelGame);
    /// <summary>Settles a match (player-level call).</summary>
    public const string SaveGameResult = "SaveGameResult";
    /// <summary>Buys the next upgrade level.</summary>
    public const string UpdateLevel = nameof(LevelUps.CustomCloudMethodName.UpdateLevel);
    /// <summary>Completes an upgrade whose time is over.</summary>
    public const string CompleteLevel = nameof(LevelUps.CustomCloudMethodName.CompleteLevel);
    /// <summary>Grants the free item.</summary>
    public const string GrantItemsToUser = nameof(Purchases.CustomCloudMethodName.GrantItemsToUser);
    /// <summary>Redeems a portal purchase.</summary>
    public const string ValidateYandexPurchase = nameof(Portal.CustomCloudMethodName.ValidateYandexPurchase);
    /// <summary>Verifies a portal sign-in.</summary>
    public const string ValidateAuth = nameof(Portal.CustomCloudMethodName.ValidateAuth);
    /// <summary>Binds an inviter.</summary>
    public const string SetReferral = nameof(Referrals.CustomCloudMethodName.SetReferral);
    /// <summary>Pays the registration reward.</summary>
    public const string LoginWithReferralLink = nameof(Referrals.CustomCloudMethodName.LoginWithReferralLink);
    /// <summary>Pays statistic thresholds.</summary>
    public const string UpdateStatistic = nameof(Referrals.CustomCloudMethodName.UpdateStatistic);
    /// <summary>Lists the inviter's rewards.</summary>
    public const string GetReferralRewards = nameof(Referrals.CustomCloudMethodName.GetReferralRewards);
    /// <summary>Pays a named event.</summary>
    public const string DispatchEvent = nameof(Referrals.CustomCloudMethodName.DispatchEvent);
    /// <summary>Claims an inviter reward.</summary>
    public const string AddReward = nameof(Referrals.CustomCloudMethodName.AddReward);
    /// <summary>Offers a private match to one player.</summary>
    public const string CreateChallenge = nameof(Challenges.CustomCloudMethodName.CreateChallenge);
    /// <summary>Reads what a challenge code offers.</summary>
    public const string GetChallenge = nameof(Challenges.CustomCloudMethodName.GetChallenge);
    /// <summary>Withdraws a challenge.</summary>
    public const string CancelChallenge = nameof(Challenges.CustomCloudMethodName.CancelChallenge);
    /// <summary>Lists the humans met in recorded matches.</summary>
    public const string GetRecentOpponents = nameof(Challenges.CustomCloudMethodName.GetRecentOpponents);
}
