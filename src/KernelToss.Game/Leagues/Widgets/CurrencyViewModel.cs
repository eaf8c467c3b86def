using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Game.Backend.Data;
using CurrencyCode = KernelToss.Game.Backend.Data.Currency;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Leagues.Widgets;

/// <summary>A league's bet as a list of currencies, each marked payable or not against the player's balances.</summary>
public sealed class CurrencyViewModel(InfrastructureLeagueManager leagues) : ViewModelBase
{
    /// <summary>The bet, by currency, when set up anew.</summary>
    public readonly BindableProperty<IReadOnlyList<KeyValuePair<CurrencyCode, CurrencyItem>>?> Currencies = new();
    /// <summary>The bet, by currency, when the existing items are reused.</summary>
    public readonly BindableProperty<IReadOnlyList<KeyValuePair<CurrencyCode, CurrencyItem>>?> PoolingCurrencies = new();
    /// <summary>Per currency name: true when the balance pays the bet in it.</summary>
    public readonly BindableProperty<IReadOnlyDictionary<string, bool>?> HasCurrencies = new();

    /// <summary>Shows a bet with new items.</summary>
    public void Initialization(KernelToss.Backend.Client.Functions.Leagues.Serializable.Currency[] bet)
    {
        var items = Items(bet);
        Currencies.Value = items;
        HasCurrencies.Value = Payable(items);
    }

    /// <summary>Shows a bet in the existing items.</summary>
    public void Pooling(KernelToss.Backend.Client.Functions.Leagues.Serializable.Currency[] bet)
    {
        var items = Items(bet);
        PoolingCurrencies.Value = items;
        HasCurrencies.Value = Payable(items);
    }

    // Repeated entries of a currency are one stake of their sum, as the backend takes it.
    private List<KeyValuePair<CurrencyCode, CurrencyItem>> Items(KernelToss.Backend.Client.Functions.Leagues.Serializable.Currency[] bet)
    {
        var sums = new List<KeyValuePair<CurrencyCode, int>>();
        foreach (var entry in bet)
        {
            if (!EnumNames.TryParse<CurrencyCode>(entry.currencyCode, out var code)) continue;
            int i = sums.FindIndex(s => s.Key == code);
            if (i >= 0) sums[i] = new(code, sums[i].Value + entry.currencyNeed);
            else sums.Add(new(code, entry.currencyNeed));
        }
        var staticData = leagues.StaticDataInstaller;
        return sums.Select(s => new KeyValuePair<CurrencyCode, CurrencyItem>(s.Key,
            new CurrencyItem(staticData.GetCurrencyByKey(s.Key.ToString()), new(s.Key.ToString(), s.Value)))).ToList();
    }

    // Every currency of the bet is judged, held or not: a currency the player has none of pays nothing.
    private Dictionary<string, bool> Payable(List<KeyValuePair<CurrencyCode, CurrencyItem>> items)
    {
        var balances = leagues.PlayerVirtualCurrency;
        var payable = new Dictionary<string, bool>();
        foreach (var (code, _) in balances) payable[code.ToString()] = true;
        foreach (var (code, item) in items) payable[code.ToString()] = balances.GetValueOrDefault(code) >= item.VirtualCurrency.Value;
        return payable;
    }
}
