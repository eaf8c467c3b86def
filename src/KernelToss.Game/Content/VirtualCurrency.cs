using KernelToss.Game.Backend.Data;

namespace KernelToss.Game.Content;

/// <summary>Configuration record: display data of every currency.</summary>
public sealed class VirtualCurrency
{
    /// <summary>Display data by currency.</summary>
    public Dictionary<Currency, CurrencyInfo> currencies = new();
}
