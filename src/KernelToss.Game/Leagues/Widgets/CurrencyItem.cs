using KernelToss.Game.Content;

namespace KernelToss.Game.Leagues.Widgets;

/// <summary>One currency of a bet list: how it is shown and the amount.</summary>
public sealed record CurrencyItem(CurrencyInfo? CurrencyInfo, KeyValuePair<string, int> VirtualCurrency);
