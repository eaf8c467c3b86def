/*
 * Exercises the league service over a fake transport, an in-memory installer and an in-memory
 * settings store. The constructor wires a service and turns its events into lines in one list,
 * with log messages in another. A test sets balances or a canned answer, calls the service, then
 * compares the balance, the heard lines and what was sent. The answers arrive before the call
 * returns, so no test waits. xUnit creates the class anew for each case, so no state carries over.
 */
using KernelToss.Engine.Logging;
using KernelToss.Game.Backend;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Leagues;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Tests.Backend.Cloud;
using KernelToss.Game.Backend.Cloud.Leagues;
using CurrencyCode = KernelToss.Game.Backend.Data.Currency;
using StatisticName = KernelToss.Game.Backend.Data.Statistic;
using KernelToss.Backend.Client.Functions.Leagues;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Tests.Leagues;

public class InfrastructureLeagueManagerTests
{
    private readonly FakeTransport _transport = new();
    private readonly FakeLeagueInstaller _installer = new();
    private readonly MemorySettingsStore _store = new();
    private readonly List<string> _lines = new();
    private readonly List<string> _heard = new();
    private readonly InfrastructureLeagueManager _leagues;

    /// <summary>
    /// The handlers are attached after Init and write into one shared list, so a test checks the
    /// order of different events as well as their number.
    /// </summary>
    public InfrastructureLeagueManagerTests()
    {
        var log = new Log();
        log.Written += line => _lines.Add(line.Message);
        _leagues = new InfrastructureLeagueManager(
            new PlayFabLeagueApi(new PlayFabExecuteEntityCloudScript(new CloudFunctionEnvelope(_transport, log))), _store, log);
        _leagues.Init(_installer);
        _leagues.OnSelectedItem += i => _heard.Add("selected " + i);
        // The balance is read inside the handler, so the line records what a listener would see at
        // that moment, not what is left after the call.
        _leagues.OnStartBetGame += i => _heard.Add($"bet taken {i.Index} at {Balance}");
        _leagues.OnStartBetGameError += e => _heard.Add("bet refused " + (int)e.ErrorCode);
        _leagues.OnPlayFabCustomError += e => _heard.Add("custom " + e.ErrorMessage);
        _leagues.OnPlayFabError += e => _heard.Add("error " + e.ErrorMessage);
        _leagues.OnCancelGame += () => _heard.Add("cancelled");
        _leagues.OnFinishBetGame += () => _heard.Add("finished");
    }

    /// <summary>
    /// A missing entry reads as 0, the same way the fake installer treats it.
    /// </summary>
    private int Balance => _installer.Currencies.GetValueOrDefault(CurrencyCode.КЕ);

    [Theory]
    // balance, bet in КЕ, payable
    [InlineData(null, 0, true)]
    [InlineData(null, 1, false)]
    [InlineData(99, 100, false)]
    [InlineData(100, 100, true)]
    public void A_bet_is_payable_when_the_balance_reaches_it(int? balance, int bet, bool payable)
    {
        // A null case leaves the entry out altogether: a bet of 0 is still payable then, a bet of
        // 1 is not.
        if (balance is { } b) _installer.Currencies[CurrencyCode.КЕ] = b;

        Assert.Equal(payable, _leagues.HasCurrency(FakeInstallerLeague(bet: bet)));
    }

    /// <summary>
    /// The threshold itself counts as met (4 of 4), and a player without the statistic is measured
    /// as 0, so only a threshold of 0 is open to them.
    /// </summary>
    [Theory]
    // level, threshold, open
    [InlineData(null, 0, true)]
    [InlineData(null, 2, false)]
    [InlineData(3, 4, false)]
    [InlineData(4, 4, true)]
    [InlineData(9, 4, true)]
    public void A_threshold_is_met_when_the_statistic_reaches_it(int? level, int threshold, bool met)
    {
        if (level is { } l) _installer.Statistics[StatisticName.Level] = l;

        Assert.Equal(met, _leagues.HasStatistic(FakeInstallerLeague(level: threshold)));
    }

    /// <summary>
    /// In each list the first entry is met exactly (50 of 50, 5 of 5) and the second is not (51 of
    /// 50, and WinAll without an entry), so one unmet entry is enough to refuse. A league without
    /// entries passes both checks.
    /// </summary>
    [Fact]
    public void Every_entry_of_a_league_counts_and_empty_lists_ask_nothing()
    {
        _installer.Currencies[CurrencyCode.КЕ] = 50;
        _installer.Statistics[StatisticName.Level] = 5;
        var two = new LeagueItem
        {
            itemBetCurrencies = [new("ке", 50), new("КЕ", 51)],
            itemNeedStatistics = [new("level", 5), new("WinAll", 1)],
        };

        Assert.False(_leagues.HasCurrency(two));
        Assert.False(_leagues.HasStatistic(two));
        Assert.True(_leagues.HasCurrency(new LeagueItem()));
        Assert.True(_leagues.HasStatistic(new LeagueItem()));
    }

    /// <summary>
    /// The first two unlocked entries each match half of the league, one its index and the other
    /// its group, and it stays locked. Adding the full match opens it without a new Init, so the
    /// list is read at the time of the check. A null league counts as locked.
    /// </summary>
    [Fact]
    public void Only_the_unlocked_list_unlocks_and_it_must_name_index_and_group()
    {
        var info = new LeagueItemInfo { Index = 2, LeagueItem = FakeInstallerLeague(LeagueType.LeagueGroup1) };
        Assert.True(_leagues.CheckIsLocked(info));

        _installer.Unlocked = [new UnlockedLeagueInfo(2, LeagueType.LeagueGroup0), new UnlockedLeagueInfo(1, LeagueType.LeagueGroup1)];
        Assert.True(_leagues.CheckIsLocked(info));

        _installer.Unlocked.Add(new UnlockedLeagueInfo(2, LeagueType.LeagueGroup1));
        Assert.False(_leagues.CheckIsLocked(info));
        Assert.True(_leagues.CheckIsLocked(null));
    }

    /// <summary>
    /// With nothing stored the selection is -1. Assigning 3 a second time neither saves nor raises
    /// the event again; the store holds the number as text.
    /// </summary>
    [Fact]
    public void The_selection_is_stored_once_per_change()
    {
        Assert.Equal(-1, _leagues.SelectedItem);

        _leagues.SelectedItem = 3;
        _leagues.SelectedItem = 3;

        Assert.Equal(3, _leagues.SelectedItem);
        Assert.Equal("3", _store.Values["selectedItem"]);
        Assert.Equal(1, _store.Saves);
        Assert.Equal(["selected 3"], _heard);
    }

    /// <summary>
    /// Both entries are taken, the lower-case code included: 100 - 30 - 20 = 50. The event line
    /// already says 50, which fails if the event is raised before the last deduction.
    /// </summary>
    [Fact]
    public void A_registration_takes_every_bet_entry_in_order_before_it_is_announced()
    {
        _installer.Currencies[CurrencyCode.КЕ] = 100;
        var league = new LeagueItemInfo { Index = 4, LeagueItem = new LeagueItem { itemBetCurrencies = [new("КЕ", 30), new("ке", 20)] } };

        _leagues.StartLeagueGame(league);

        Assert.Equal(("RegistrationGame", """{"leagueItemIndex":4,"matchKey":null}"""), _transport.Sent.Single());
        Assert.Equal(["bet taken 4 at 50"], _heard);
    }

    /// <summary>
    /// An empty list and a missing one differ. A bet of 35 leaves 65, an empty list means nothing
    /// was taken and leaves 100, and only an answer without the field falls back to the catalogue
    /// copy, 100 - 50 = 50.
    /// </summary>
    [Theory]
    // the backend's answer, the balance after it (the catalogue copy says 30 + 20)
    [InlineData("""{"betCurrencies":[{"currencyCode":"КЕ","value":35}]}""", 65)]
    [InlineData("""{"betCurrencies":[]}""", 100)]
    [InlineData("""{}""", 50)]
    public void A_registration_takes_the_bet_the_backend_answers_and_the_catalogue_only_when_it_does_not_say(string answer, int balance)
    {
        _installer.Currencies[CurrencyCode.КЕ] = 100;
        _transport.ResultJson = answer;

        _leagues.StartLeagueGame(new LeagueItemInfo { Index = 4, LeagueItem = new LeagueItem { itemBetCurrencies = [new("КЕ", 30), new("ке", 20)] } });

        Assert.Equal([$"bet taken 4 at {balance}"], _heard);
    }

    /// <summary>
    /// One refusal raises the general custom error first and the bet's own error second, both from
    /// the same answer. Listeners to both hear it twice, so the order and the count are part of the
    /// check.
    /// </summary>
    [Fact]
    public void A_refused_registration_leaves_the_balance_and_reports_the_error_twice()
    {
        _installer.Currencies[CurrencyCode.КЕ] = 5;
        _transport.ResultJson = """{"Error":true,"ErrorCode":400002,"ErrorMessage":"The bet is 10 КЕ; you have 5."}""";

        _leagues.StartLeagueGame(new LeagueItemInfo { LeagueItem = FakeInstallerLeague(bet: 10) });

        Assert.Equal(5, Balance);
        Assert.Equal(["custom The bet is 10 КЕ; you have 5.", "bet refused 400002"], _heard);
        Assert.Contains("SendGameResult:The bet is 10 КЕ; you have 5.", _lines);
    }

    /// <summary>
    /// Here the call itself fails, unlike a refusal carried in an answer. Both calls raise only the
    /// transport error: no refused bet, no cancellation, and the balance stays at 50.
    /// </summary>
    [Fact]
    public void A_failed_call_changes_nothing()
    {
        _installer.Currencies[CurrencyCode.КЕ] = 50;
        _transport.Error = KernelToss.Backend.Client.BackendError.Create(0, KernelToss.Backend.Client.BackendErrorCode.ConnectionError, "down");

        _leagues.StartLeagueGame(new LeagueItemInfo { LeagueItem = FakeInstallerLeague(bet: 10) });
        _leagues.CancelLeagueGame();

        Assert.Equal(50, Balance);
        Assert.Equal(["error down", "error down"], _heard);
    }

    /// <summary>
    /// Works out as 100 + 10 - 3 = 107. The fine arrives as -3 and is still a deduction, because
    /// the fake installer ignores the sign and goes by the direction. Codes and statistic names
    /// match whatever their case, as "ке" and "gamesall" show.
    /// </summary>
    [Fact]
    public void A_cancellation_adds_the_refunds_then_takes_the_fines_whatever_their_sign()
    {
        _installer.Currencies[CurrencyCode.КЕ] = 100;
        _transport.ResultJson = """
            {"currencyUpdates":[{"currencyCode":"КЕ","value":10}],"statisticUpdates":[{"statisticName":"gamesall","value":1}],
             "finesCancelCurrencies":[{"currencyCode":"ке","value":-3}]}
            """;

        _leagues.CancelLeagueGame();

        Assert.Equal(107, Balance);
        Assert.Equal(1, _installer.Statistics[StatisticName.GamesAll]);
        Assert.Equal(["cancelled"], _heard);
    }

    /// <summary>
    /// Skipping is per entry: GOLD is dropped, yet the 4 КЕ after it in the same list are added and
    /// the game still finishes. Currencies are handled before statistics, which fixes the order of
    /// the two log lines.
    /// </summary>
    [Fact]
    public void An_unknown_name_in_a_response_is_skipped_with_one_line()
    {
        _transport.ResultJson = """
            {"currencyUpdates":[{"currencyCode":"GOLD","value":10},{"currencyCode":"КЕ","value":4}],
             "statisticUpdates":[{"statisticName":"Charisma","value":1}]}
            """;

        _leagues.FinisLeagueGame(win: true, rewardInfoIndex: 0);

        Assert.Equal(4, Balance);
        Assert.Equal(["finished"], _heard);
        Assert.Equal(["Unknown currency 'GOLD' skipped", "Unknown statistic 'Charisma' skipped"], _lines);
        Assert.Equal(("SendGameResult", """{"win":true,"rewardInfoIndex":0}"""), _transport.Sent.Single());
    }

    [Fact]
    public void Using_the_service_before_its_installer_or_catalogue_says_what_is_missing()
    {
        // The API can be null here because the missing installer is noticed before any call is
        // made.
        var bare = new InfrastructureLeagueManager(null!, _store, new Log());
        Assert.Equal("you need to implement the LeagueInstaller interface, and initialize it InfrastructureLeagueManager.Init",
            Assert.Throws<InvalidOperationException>(() => bare.LeagueItems).Message);

        // The settings are removed after Init, so this passes only while the service asks the
        // installer for them on each read of the leagues.
        _installer.Settings = null;
        Assert.Equal("LeagueSettings is null", Assert.Throws<InvalidOperationException>(() => _leagues.LeagueItems).Message);
    }

    private static LeagueItem FakeInstallerLeague(LeagueType type = LeagueType.LeagueGroup0, int bet = 10, int level = 0) =>
        FakeLeagueInstaller.League(type, bet, level);
}
