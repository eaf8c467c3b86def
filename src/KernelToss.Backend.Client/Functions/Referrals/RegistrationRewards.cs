namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>Rewards for a registration.</summary>
public sealed record RegistrationRewards
{
    /// <summary>Currencies granted.</summary>
    public List<CurrencyItem> rewards = [];
}
