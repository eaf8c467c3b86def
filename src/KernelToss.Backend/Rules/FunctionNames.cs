namespace KernelToss.Backend.Rules;

/// <summary>The cloud-function names, as the client sends them.</summary>
public static class FunctionNames
{
    /// <summary>Registers a league bet.</summary>
    public const string RegistrationGame = "RegistrationGame";
    /// <summary>Settles through the league module.</summary>
    public const string SendGameResult = "SendGameResult";
    /// <summary>Pays a league bonus.</summary>
    public const string GetBonus = "GetBonus";
    /// <summary>Cancels the registered game.</summary>
    public const string CancelGame = "CancelGame";
    /// <summary>Settles a match (player-level call).</summary>
    public const string SaveGameResult = "SaveGameResult";
    /// <summary>Buys the next upgrade level.</summary>
    public const string UpdateLevel = "UpdateLevel";
    /// <summary>Completes an upgrade whose time is over.</summary>
    public const string CompleteLevel = "CompleteLevel";
    /// <summary>Grants the free item.</summary>
    public const string GrantItemsToUser = "GrantItemsToUser";
    /// <summary>Redeems a portal purchase.</summary>
    public const string ValidateYandexPurchase = "ValidateYandexPurchase";
    /// <summary>Verifies a portal sign-in.</summary>
    public const string ValidateAuth = "ValidateAuth";
    /// <summary>Binds an inviter.</summary>
    public const string SetReferral = "SetReferral";
    /// <summary>Pays the registration reward.</summary>
    public const string LoginWithReferralLink = "LoginWithReferralLink";
    /// <summary>Pays statistic thresholds.</summary>
    public const string UpdateStatistic = "UpdateStatistic";
    /// <summary>Lists the inviter's rewards.</summary>
    public const string GetReferralRewards = "GetReferralRewards";
    /// <summary>Pays a named event.</summary>
    public const string DispatchEvent = "DispatchEvent";
    /// <summary>Claims an inviter reward.</summary>
    public const string AddReward = "AddReward";
}
