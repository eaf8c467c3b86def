/*
 * Runs the league functions against a test host and checks the balance, statistics and ledger they
 * leave behind. A registration takes the bet and opens a game; a saved result or SendGameResult
 * settles it, CancelGame closes it against a fine, and GetBonus adds a share of the reward after a
 * settled game. The host is shared by the whole class, so each test creates its own player and
 * measures only that player. A test that changes the shared title data has to put it back.
 * Expected amounts are computed from the constants below and TestContent.StartingBalance.
 */
using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Functions.Match;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Tests.Functions;

public class LeagueFunctionsTests(FunctionsHost host) : IClassFixture<FunctionsHost>
{
    /// <summary>
    /// These mirror league 0 of the test league settings, the league most tests register in, so a
    /// change to those settings has to be repeated here.
    /// </summary>
    private const int Bet = 10, WinReward = 20, LossReward = 4, Fine = 5;

    [Theory]
    [InlineData("unknown league", 400003)]
    [InlineData("negative league", 400003)]
    [InlineData("level too low", 400001)]
    [InlineData("bet too high", 400002)]
    [InlineData("balance below the bet", 400002)]
    public async Task Registration_refusals_carry_the_league_codes_and_change_nothing(string situation, int code)
    {
        var p = await host.NewPlayerAsync();
        // Each situation maps to a league index that triggers just that refusal. Only "balance
        // below the bet" reaches the default arm: league 0 is open to a new player, so the balance
        // has to cause the refusal.
        var league = situation switch
        {
            "unknown league" => 3,
            "negative league" => -1,
            "level too low" => 1,
            "bet too high" => 2,
            _ => 0,
        };
        if (situation == "balance below the bet") await p.SetBalance(Bet - 1);
        // Read after SetBalance, so the later comparison sees only what the refused registration
        // did.
        var before = p.Balance;

        Assert.Equal(code, await p.Refused("RegistrationGame", new { leagueItemIndex = league }));
        Assert.Equal(before, p.Balance);
        // Sum 1 with 0 own shots is a plausible loss, so the 409 comes from the missing game and
        // not from a malformed result, which gives 400 in the impossible-result test.
        Assert.Equal(409, (await p.Save(2, 1, 0)).Error?.HttpCode); // no game was opened
    }

    [Theory]
    [InlineData(null, "The bet is 10 КЕ; you have 9.")]
    [InlineData("ru", "Ставка 10 КЕ, а у вас 9.")]
    [InlineData("ru-RU,ru;q=0.9,en;q=0.8", "Ставка 10 КЕ, а у вас 9.")]
    [InlineData("de-DE", "The bet is 10 КЕ; you have 9.")] // a language the texts lack: English
    public async Task A_refusal_is_written_in_the_language_the_call_names(string? language, string text)
    {
        var p = await host.NewPlayerAsync();
        // Leaves 9, one short of the bet. The expected texts spell out 10 and 9, so they have to
        // change together with Bet.
        await p.SetBalance(Bet - 1);
        p.Client.Language = () => language;
        var result = await p.Call("RegistrationGame", new { leagueItemIndex = 0 });
        Assert.Equal(text, result.GetProperty("ErrorMessage").GetString());
    }

    [Theory]
    [InlineData("GetBonus", null, "No settled game waits for this bonus.")]
    [InlineData("GetBonus", "ru", "Нет подведённого матча, который ждёт этого бонуса.")]
    [InlineData("CancelGame", "ru", "Нет зарегистрированного матча, который можно отменить.")]
    [InlineData("RegistrationGame", "ru", "Лиги 99 нет.")]
    public async Task Every_league_refusal_is_written_from_the_table_in_the_callers_language(string function, string? language, string text)
    {
        var p = await host.NewPlayerAsync();
        p.Client.Language = () => language;
        // Only RegistrationGame needs an argument to be refused, a league that does not exist. The
        // other functions are refused because a new player has no game to cancel or to take a
        // bonus for.
        var result = await p.Call(function, function == "RegistrationGame" ? new { leagueItemIndex = 99 } : new { });
        Assert.Equal(text, result.GetProperty("ErrorMessage").GetString());
    }

    [Fact]
    public async Task A_league_on_the_players_unlocked_list_opens_without_its_thresholds()
    {
        var p = await host.NewPlayerAsync();
        await host.Store.InTransactionAsync(p.Id, tx =>
        {
            // Same index as the entry that works below, but league 1 instead of 0. The refusal
            // with 400001 shows that both fields have to match.
            tx.SetReadOnlyData("UnlockedLeagues", "[{\"index\":1,\"league\":1}]"); // wrong group: stays closed
            return 0;
        });
        Assert.Equal(400001, await p.Refused("RegistrationGame", new { leagueItemIndex = 1 }));
        await host.Store.InTransactionAsync(p.Id, tx =>
        {
            tx.SetReadOnlyData("UnlockedLeagues", "[{\"index\":1,\"league\":0}]");
            return 0;
        });

        await p.Register(1);

        // League 1 takes a bet of 20, not the Bet constant, which belongs to league 0. The unlock
        // lifts the entry thresholds but not the price.
        Assert.Equal(TestContent.StartingBalance - 20, p.Balance);
    }

    [Fact]
    public async Task A_won_game_pays_pot_and_reward_once_and_counts_the_win()
    {
        var p = await host.NewPlayerAsync();
        await p.Register();
        Assert.Equal(TestContent.StartingBalance - Bet, p.Balance);

        var (result, error) = await p.Save(1, sumKernel: 7, playerKernel: 4);

        Assert.Null(error);
        // The bet is already gone; the save then takes 1 per own shot (4), pays the pot of all
        // shots (7) and the win reward (20). The net result is 13 above the starting balance.
        var expected = TestContent.StartingBalance - Bet - 4 + 7 + WinReward;
        Assert.Equal(expected, p.Balance);
        // currencyValue carries the new balance, not the change, so it must equal what the store
        // holds.
        Assert.Equal(expected, Single(result.GetProperty("currencyValue"), "name", TestContent.Kernel).GetProperty("value").GetInt32());
        // A first win raises the game and the win counter of all five periods, both in the store
        // and in the answer.
        foreach (var name in new[] { "GamesAll", "GamesMonth", "GamesWeek", "GamesDay", "GamesHour", "WinAll", "WinMonth", "WinWeek", "WinDay", "WinHour" })
        {
            Assert.Equal(1, p.Stat(name));
            Assert.Equal(1, Single(result.GetProperty("statisticsUpdate"), "StatisticName", name).GetProperty("Value").GetInt32());
        }
        Assert.Equal(40, p.Stat("Experience"));
        Assert.Equal(40, Single(result.GetProperty("statisticsUpdate"), "StatisticName", "Experience").GetProperty("Value").GetInt32());
        // Streak is a number whose digits grow to the right: after a leading 1, a win appends 1
        // and a loss appends 2. One win therefore reads 11.
        Assert.Equal((1, 1, 11), (p.Stat("StreaksWinCurrent"), p.Stat("StreaksWinBetter"), p.Stat("Streak")));
        var totals = result.GetProperty("statistics");
        Assert.Equal(15, totals.GetArrayLength());
        Assert.Equal(11, Single(totals, "StatisticName", "Streak").GetProperty("Value").GetInt32());
        Assert.Equal(JsonValueKind.Number, Single(totals, "StatisticName", "GamesWeek").GetProperty("Version").ValueKind);

        // Ordering by id gives the order of booking, so this also fixes that the shots are charged
        // before the pot and the reward are paid. The starting balance has no function name, hence
        // the null.
        var ledger = host.Store.Read(p.Id, tx => tx.Db.Query("SELECT reason, function, amount FROM ledger WHERE account_id = $1 ORDER BY id",
            r => (r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.GetInt32(2)), tx.Account.Id));
        Assert.Equal([("StartingBalance", null, TestContent.StartingBalance), ("bet", "RegistrationGame", -Bet),
            ("shots", "SaveGameResult", -4), ("pot", "SaveGameResult", 7), ("reward", "SaveGameResult", WinReward)], ledger);

        // A repeated save (its answer lost) is answered the same, and pays nothing again.
        var again = await p.Save(1, 7, 4);
        Assert.Null(again.Error);
        // The repeat reports what the first save paid, 7 + 20 = 27, without the 4 paid for shots.
        Assert.Equal(("win", 7 + WinReward), (again.Result.GetProperty("settledOutcome").GetString(), again.Result.GetProperty("settledAmount").GetInt32()));
        Assert.Equal(expected, p.Balance);
        Assert.Equal(1, p.Stat("GamesAll"));
    }

    [Fact]
    public async Task A_loss_pays_the_loss_reward_and_resets_the_current_streak()
    {
        var p = await host.NewPlayerAsync();
        await p.Register();
        await p.Save(1, 6, 3);
        await p.Register();
        // Taken after the second bet, so the difference below is the loss alone.
        var before = p.Balance;

        var (result, error) = await p.Save(2, sumKernel: 5, playerKernel: 2);

        Assert.Null(error);
        // A loser pays for his 2 shots and gets the loss reward of 4, but no pot: 2 more than
        // before the save.
        Assert.Equal(before - 2 + LossReward, p.Balance);
        Assert.Equal((2, 1), (p.Stat("GamesAll"), p.Stat("WinAll")));
        // The current streak falls to 0 while the best one stays at 1. Streak goes from 11 to 112,
        // the loss being appended as a 2.
        Assert.Equal((0, 1, 112), (p.Stat("StreaksWinCurrent"), p.Stat("StreaksWinBetter"), p.Stat("Streak")));
        // 40 for the win plus 15 for the loss.
        Assert.Equal(55, p.Stat("Experience"));
        Assert.DoesNotContain(result.GetProperty("statisticsUpdate").EnumerateArray(), s => s.GetProperty("StatisticName").GetString() == "WinAll");
    }

    [Fact]
    public async Task Experience_raises_the_level_by_the_bands()
    {
        var p = await host.NewPlayerAsync();
        // Three wins at 40 experience each give 120, which is inside the band of level 2.
        for (var i = 0; i < 3; i++)
        {
            await p.Register();
            Assert.Null((await p.Save(1, 5, 3)).Error);
        }
        Assert.Equal(120, p.Stat("Experience"));
        Assert.Equal(2, p.Stat("Level"));
    }

    [Theory]
    [InlineData(0, 6, 3)]    // no such result
    [InlineData(3, 6, 3)]
    [InlineData(1, 6, -3)]   // negative count
    [InlineData(1, -6, 3)]
    [InlineData(1, 7, 8)]    // more own shots than the whole match
    [InlineData(1, 10, 3)]   // seats take turns
    [InlineData(1, 4, 2)]    // a win below the hit limit of 3
    [InlineData(1, 401, 201)] // beyond the shot cap
    [InlineData(2, 399, 200)] // more shots than the balance paid for
    public async Task An_impossible_result_is_refused_and_the_game_stays_open(int outcome, int sum, int player)
    {
        var p = await host.NewPlayerAsync();
        await p.Register();
        var before = p.Balance;

        // Each row breaks one rule where possible: 401 with 201 own shots still alternates
        // properly (201 against 200), so only the cap can refuse it, while 10 with 3 leaves 7 for
        // the other seat, which turn-taking cannot produce.
        var (_, error) = await p.Save(outcome, sum, player);

        Assert.Equal(400, error?.HttpCode);
        Assert.Equal(before, p.Balance);
        Assert.Equal(0, p.Stat("GamesAll"));
        // A valid win is accepted afterwards, which is only possible if the refusal left the game
        // open.
        Assert.Null((await p.Save(1, 6, 3)).Error);
    }

    [Fact]
    public async Task A_save_without_a_registered_game_pays_nothing()
    {
        var p = await host.NewPlayerAsync();
        var (_, error) = await p.Save(1, 7, 4);
        Assert.Equal(BackendErrorCode.FunctionRefused, error?.Error);
        Assert.Equal(TestContent.StartingBalance, p.Balance);
    }

    [Fact]
    public async Task A_new_registration_forfeits_the_open_game()
    {
        var p = await host.NewPlayerAsync();
        await p.Register();
        await p.Register();
        // Both bets are gone and nothing came back: a forfeited game earns no loss reward.
        Assert.Equal(TestContent.StartingBalance - 2 * Bet, p.Balance);
        // The forfeit counts as a played and lost game, so Streak is 12, yet it gives no
        // experience.
        Assert.Equal((1, 0, 12), (p.Stat("GamesAll"), p.Stat("WinAll"), p.Stat("Streak")));
        Assert.Equal(0, p.Stat("Experience"));
        Assert.Null((await p.Save(1, 5, 3)).Error); // the second game is the open one
        var balance = p.Balance;
        Assert.Null((await p.Save(1, 5, 3)).Error); // repeated: answered again, not paid again
        Assert.Equal((balance, 1), (p.Balance, p.Stat("WinAll")));
    }

    [Fact]
    public async Task A_registration_repeated_with_its_match_key_takes_one_bet()
    {
        var p = await host.NewPlayerAsync();
        await p.Call("RegistrationGame", new { leagueItemIndex = 0, matchKey = "room-1#1" });
        await p.Call("RegistrationGame", new { leagueItemIndex = 0, matchKey = "room-1#1" });
        // GamesAll still being 0 matters as much as the single bet: without the key, the second
        // call would forfeit the first game and count it as a loss.
        Assert.Equal((TestContent.StartingBalance - Bet, 0), (p.Balance, p.Stat("GamesAll")));
        // The same key after the game was saved still answers the first registration; a rematch's key is a new game.
        Assert.Null((await p.Save(1, 5, 3)).Error);
        var won = p.Balance;
        await p.Call("RegistrationGame", new { leagueItemIndex = 0, matchKey = "room-1#1" });
        Assert.Equal(won, p.Balance);
        // The earlier game is settled, so the new key takes one more bet and forfeits nothing.
        await p.Call("RegistrationGame", new { leagueItemIndex = 0, matchKey = "room-1#2" });
        Assert.Equal(won - Bet, p.Balance);
        // A key of 161 characters is over the accepted length and is refused with the same code as
        // an unknown league.
        Assert.Equal(400003, await p.Refused("RegistrationGame", new { leagueItemIndex = 0, matchKey = new string('k', 161) }));
    }

    [Fact]
    public async Task Cancelling_gives_the_bet_back_takes_the_fine_and_closes_the_game()
    {
        var p = await host.NewPlayerAsync();
        await p.Register();

        var answer = await p.Call("CancelGame");

        // The bet of 10 comes back and the fine of 5 goes off, leaving the player 5 below the
        // start. The answer lists the two amounts separately instead of their difference.
        Assert.Equal(TestContent.StartingBalance - Fine, p.Balance);
        Assert.Equal(Bet, answer.GetProperty("currencyUpdates")[0].GetProperty("value").GetInt32());
        Assert.Equal(Fine, answer.GetProperty("finesCancelCurrencies")[0].GetProperty("value").GetInt32());
        Assert.Equal(400003, await p.Refused("CancelGame"));
        Assert.Equal(409, (await p.Save(1, 5, 3)).Error?.HttpCode);
    }

    [Theory]
    [InlineData(true, 1)]   // a loss entry for a win
    [InlineData(false, 0)]  // the win entry for a loss
    [InlineData(false, 5)]  // an entry the league does not have
    [InlineData(false, -1)]
    public async Task A_league_module_result_with_a_wrong_reward_entry_is_refused_and_the_game_stays_open(bool win, int entry)
    {
        var p = await host.NewPlayerAsync();
        await p.Register();
        var before = p.Balance;

        // Entry 0 is the win reward and entry 1 the loss reward, so the index has to agree with
        // the outcome as well as exist.
        Assert.Equal(400003, await p.Refused("SendGameResult", new { win, rewardInfoIndex = entry }));

        Assert.Equal((before, 0), (p.Balance, p.Stat("GamesAll")));
        await p.Call("CancelGame"); // still open
    }

    [Fact]
    public async Task The_league_module_result_pays_the_reward_entry_that_matches_the_outcome()
    {
        var p = await host.NewPlayerAsync();
        await p.Register();

        var answer = await p.Call("SendGameResult", new { win = true, rewardInfoIndex = 0 });

        // This result carries no shot counts, so no shots are charged and no pot is paid: -10 +
        // 20.
        Assert.Equal(TestContent.StartingBalance - Bet + WinReward, p.Balance);
        Assert.Equal(WinReward, answer.GetProperty("currencyUpdates")[0].GetProperty("value").GetInt32());
        Assert.Equal(40, Single(answer.GetProperty("statisticUpdates"), "statisticName", "Experience").GetProperty("value").GetInt32());
        Assert.Equal(400003, await p.Refused("SendGameResult", new { win = true, rewardInfoIndex = 0 }));
    }

    [Fact]
    public async Task A_bonus_pays_a_share_of_the_last_reward_once()
    {
        var p = await host.NewPlayerAsync();
        // No game has been settled yet, so there is no reward to take a share of.
        Assert.Equal(400003, await p.Refused("GetBonus", new { win = true, rewardInfoIndex = 0 }));
        await p.Register();
        await p.Save(1, 5, 3);
        // The last game was a win, so asking with the loss entry is refused. That refusal does not
        // use up the bonus, which is paid below.
        Assert.Equal(400003, await p.Refused("GetBonus", new { win = false, rewardInfoIndex = 1 }));
        var before = p.Balance;

        var answer = await p.Call("GetBonus", new { win = true, rewardInfoIndex = 0 });

        Assert.Equal(before + WinReward / 2, p.Balance);
        Assert.Equal(WinReward / 2, answer.GetProperty("currencyUpdates")[0].GetProperty("value").GetInt32());
        // The share applies to experience too: 40 from the win plus half of it, 20.
        Assert.Equal(60, p.Stat("Experience"));
        Assert.Equal(400003, await p.Refused("GetBonus", new { win = true, rewardInfoIndex = 0 }));
    }

    [Fact]
    public async Task A_bonus_share_is_taken_of_the_coefficient_as_written()
    {
        // 0.7 has no exact binary form: 20 × 0.7 must be 14, not the 13.99… that float arithmetic floors to 13.
        await host.SetTitleDataAsync("LeagueSettings", TestContent.LeagueSettings.Replace("\"bonusCoefficient\":0.5", "\"bonusCoefficient\":0.7"));
        try
        {
            var p = await host.NewPlayerAsync();
            await p.Register();
            await p.Save(1, 5, 3);
            var before = p.Balance;

            var answer = await p.Call("GetBonus", new { win = true, rewardInfoIndex = 0 });

            Assert.Equal(before + 14, p.Balance);
            // The update holds the increase, 40 × 0.7 = 28, not the new total of 68.
            Assert.Equal(28, Single(answer.GetProperty("statisticUpdates"), "statisticName", "Experience").GetProperty("value").GetInt32());
        }
        finally
        {
            // The host outlives this test, so the other tests of the class would otherwise pay
            // bonuses at 0.7.
            await host.SetTitleDataAsync("LeagueSettings", TestContent.LeagueSettings);
        }
    }

    [Fact]
    public async Task Refusals_are_result_objects_with_numeric_codes()
    {
        var p = await host.NewPlayerAsync();
        var result = await p.Call("RegistrationGame", new { leagueItemIndex = 9 });
        Assert.True(result.GetProperty("Error").GetBoolean());
        Assert.Equal(JsonValueKind.Number, result.GetProperty("ErrorCode").ValueKind);
        Assert.Equal(400003, result.GetProperty("ErrorCode").GetInt32());
    }

    /// <summary>
    /// Fails when no element or more than one matches, so a duplicated entry in an answer is caught
    /// as well. An element without the key throws instead of being skipped.
    /// </summary>
    private static JsonElement Single(JsonElement array, string key, string value) =>
        Assert.Single(array.EnumerateArray(), e => e.GetProperty(key).GetString() == value);
}
