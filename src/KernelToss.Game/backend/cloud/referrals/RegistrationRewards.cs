namespace PlayFab_Referral_System.Scripts.API;

/// <summary>Rewards for a registration.</summary>
public sealed record RegistrationRewards
{
    /// <summary>Currencies granted.</summary>
    public CurrencyItem[]? rewards;
}
