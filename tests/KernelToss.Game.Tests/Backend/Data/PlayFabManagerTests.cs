/*
 * Tests PlayFabManager's local bookkeeping: balances, statistics, inventory, avatar records, guest
 * names and ad rewards, plus the ordering helper of StaticDataInstaller. The manager gets a client
 * with a loopback address, but no test signs in; values are set directly and read back. Currency
 * events are collected from construction on, so tests can check both the stored value and how
 * often a change was announced.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Logging;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Content;
using KernelToss.Game.Tests.Backend.Live;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Game.Tests.Backend.Data;

public class PlayFabManagerTests
{
    private readonly PlayFabManager _manager = new(new TestServices(new Log()), new BackendClient(new Uri("http://127.0.0.1:9/")), new Log());
    private readonly List<(Currency, int)> _currencyEvents = new();

    /// <summary>
    /// Subscribes before any test body runs, so the list holds each currency event of the test,
    /// including those from its setup steps.
    /// </summary>
    public PlayFabManagerTests() => _manager.OnUpdateVirtualCurrency += (c, v) => _currencyEvents.Add((c, v));

    [Fact]
    public void Equal_balance_raises_nothing_and_a_different_one_raises_once_with_the_new_value()
    {
        // A balance that was not set reads as 0, so storing 0 is no change and raises no event.
        _manager.SetVirtualCurrency(new CurrencyValue { name = "КЕ", value = 0 });
        Assert.Empty(_currencyEvents);

        // The first entry moves the balance from 0 to 80 and raises the event; the second finds 80
        // already stored and stays silent.
        _manager.SetVirtualCurrency([new CurrencyValue { name = "КЕ", value = 80 }, new CurrencyValue { name = "КЕ", value = 80 }]);
        Assert.Equal([(Currency.КЕ, 80)], _currencyEvents);
    }

    [Theory]
    [InlineData(-50, true, 150)]
    [InlineData(50, true, 150)]
    [InlineData(-50, false, 50)]
    [InlineData(50, false, 50)]
    public void Local_adjustment_ignores_the_sign_of_the_amount(int value, bool add, int expected)
    {
        _manager.SetVirtualCurrency(new CurrencyValue { name = "КЕ", value = 100 });

        // Only the flag decides the direction, and the amount counts by its size: from 100, -50
        // with add gives 150, and 50 without add gives 50.
        _manager.UpdateVirtualCurrency(Currency.КЕ, value, add);

        Assert.Equal(expected, _manager.GetCurrency("ке"));
        // Setting the starting balance of 100 raised an event too, so only the last one is
        // compared.
        Assert.Equal((Currency.КЕ, expected), _currencyEvents[^1]);
    }

    [Fact]
    public void Statistic_events_and_text_lookups_ignore_letter_case()
    {
        var events = new List<(Statistic, int)>();
        _manager.OnUpdateStatistic += (s, v) => events.Add((s, v));

        _manager.UpdateStatistics(Statistic.Experience, 30, add: true);
        // The addition has already brought the value from 0 to 30, so storing 30 again under a
        // lower-case name must not raise a second event.
        _manager.SetStatistics(new StatisticValue { StatisticName = "experience", Value = 30 });

        Assert.Equal([(Statistic.Experience, 30)], events);
        Assert.Equal(30, _manager.GetStatistic("EXPERIENCE"));
        Assert.Equal(0, _manager.GetStatistic("NoSuchStatistic"));
    }

    [Fact]
    public void Inventory_miss_returns_an_empty_list_that_is_not_stored()
    {
        var miss = _manager.GetUserInventory("neverBought");
        // Changing the returned list must not leak into the manager: the next lookup is still
        // empty, and UserInventory remains null until an item is really stored.
        miss.Add(new ItemInstance { ItemId = "neverBought" });

        Assert.Empty(_manager.GetUserInventory("neverBought"));
        Assert.Null(_manager.PlayFabData.UserInventory);

        _manager.SetUserInventory(new ItemInstance { ItemId = "tarquilFree" });
        Assert.Single(_manager.GetUserInventory("tarquilFree"));
    }

    [Fact]
    public void Avatar_record_is_the_json_of_key_type_number_and_an_empty_id()
    {
        // The type is written as its number, 1 for FaceBookId, and a null id becomes empty text
        // instead of JSON null.
        Assert.Equal("""{"key":"123","type":1,"playFabId":""}""", _manager.CreatePlayFabAvatarUrl(PlayFabAvatarType.FaceBookId, "123", null));
        Assert.Equal("""{"key":"","type":0,"playFabId":""}""",
            _manager.CreatePlayFabAvatarUrl(PlayFabAvatarType.LocalName, _manager.GetDefaultAvatarName(), null));
    }

    [Fact]
    public void Random_names_are_Guest_and_up_to_ten_digits()
    {
        // The names are random, so the pattern is tried 200 times; a minus sign or an eleventh
        // digit would fail it.
        for (var i = 0; i < 200; i++)
            Assert.Matches("^Guest[0-9]{1,10}$", _manager.GetRandomName());
    }

    [Fact]
    public void Ad_reward_adds_each_known_currency_and_skips_unknown_codes()
    {
        // The balance starts at 0, so the known code ends at 25; the unknown GOLD must neither
        // throw nor stop the other grant.
        _manager.OnRewardAdService(new RewardAdActivityResult
        {
            RewardResults = new AdRewardResults { GrantedVirtualCurrencies = new() { ["КЕ"] = 25, ["GOLD"] = 5 } },
        });

        Assert.Equal(25, _manager.GetCurrency(Currency.КЕ));
    }

    [Fact]
    public void Display_orders_sort_as_text_and_an_empty_map_stays_absent()
    {
        // The orders are compared as text, where "1" < "10" < "2", so Level with "10" comes before
        // WinAll with "2".
        var ordered = StaticDataInstaller.Ordered(new Dictionary<Statistic, StatisticInfo>
        {
            [Statistic.WinAll] = new() { displayOrder = "2" },
            [Statistic.Level] = new() { displayOrder = "10" },
            [Statistic.GamesAll] = new() { displayOrder = "1" },
        });

        Assert.Equal([Statistic.GamesAll, Statistic.Level, Statistic.WinAll], ordered!.Keys);
        Assert.Null(StaticDataInstaller.Ordered(new Dictionary<Currency, CurrencyInfo>()));
    }
}
