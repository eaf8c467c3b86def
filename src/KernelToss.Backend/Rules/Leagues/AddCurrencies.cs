namespace KernelToss.Backend.Rules.Leagues;

/// <summary>The currency part of one league reward entry.</summary>
public sealed class AddCurrencies
{
    /// <summary>The currencies paid.</summary>
    public List<LeagueCurrency> currencies { get; set; } = [];
}
