namespace KernelToss.Backend.Rules.Referrals;

/// <summary>The rewards of a registration with a code.</summary>
public sealed record RegistrationRewards
{
    /// <summary>The amounts paid.</summary>
    public List<CurrencyItem> rewards { get; init; } = [];
}
