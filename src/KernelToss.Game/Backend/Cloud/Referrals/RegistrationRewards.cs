namespace KernelToss.Game.Backend.Cloud.Referrals;

/// <summary>Rewards for a registration.</summary>
public sealed record RegistrationRewards
{
    /// <summary>Currencies granted.</summary>
    public CurrencyItem[]? rewards;
}
