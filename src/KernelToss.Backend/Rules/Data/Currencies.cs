using KernelToss.Backend.Infrastructure;

namespace KernelToss.Backend.Rules.Data;

/// <summary>Currency codes as the records write them.</summary>
public static class Currencies
{
    /// <summary>The store's code for a code of the records, which are matched without regard to letter case.</summary>
    public static string Normalise(PlayerTransaction tx, string code) =>
        string.Equals(code, tx.CurrencyCode, StringComparison.OrdinalIgnoreCase) ? tx.CurrencyCode : code;
}
