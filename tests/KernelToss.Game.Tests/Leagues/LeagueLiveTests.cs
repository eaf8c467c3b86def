/*
 * Plays league rounds as a freshly created player and compares the client's cached balance and
 * statistics with what the backend holds. SignIn builds the client side and collects the service's
 * events as lines; Answered starts a call and waits for the first new line; OnBackend then asks
 * the backend directly, past the cache. Answers arrive asynchronously, so the list of lines is
 * shared between threads and is touched only under its own lock.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Logging;
using KernelToss.Game.Backend;
using KernelToss.Game.Backend.Cloud.Leagues;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Leagues;
using KernelToss.Game.Leagues.Content;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Progression;
using KernelToss.Game.Tests.Backend.Live;
using StatisticName = KernelToss.Game.Backend.Data.Statistic;
using KernelToss.Backend.Client.Functions.Leagues;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Tests.Leagues;

/// <summary>The league and level services of a signed-in player against the real backend on loopback, with its seeded catalogue.</summary>
public sealed class LeagueLiveTests(LiveBackend backend) : IClassFixture<LiveBackend>
{
    private sealed class Player
    {
        public required BackendClient Client { get; init; }
        public required PlayFabManager PlayFab { get; init; }
        public required InfrastructureLeagueManager Leagues { get; init; }
        public required List<string> Heard { get; init; }

        /// <summary>
        /// Balance and level come from the client's cache, so they show what the game would
        /// display, not what the backend holds.
        /// </summary>
        public int Balance => PlayFab.GetCurrency(KernelToss.Game.Backend.Data.Currency.КЕ);
        public int Level => PlayFab.GetStatistic(StatisticName.Level);

        public LeagueItemInfo League(int index) => new() { Index = index, LeagueItem = Leagues.LeagueItems[index] };

        /// <summary>Runs a league call and waits until it has answered.</summary>
        public async Task Answered(Action call)
        {
            int before;
            // The count is taken before the call starts; taken afterwards, a fast answer would
            // already be included and the wait would run into its timeout.
            lock (Heard) before = Heard.Count;
            call();
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (true)
            {
                // Any new line ends the wait, so a call that raises two events may return between
                // them. The lock is released before each pause so that the handlers can add their
                // line.
                lock (Heard)
                    if (Heard.Count > before) return;
                if (waited.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("no answer from the league call");
                await Task.Delay(2);
            }
        }
    }

    private async Task<Player> SignIn()
    {
        var (client, login) = await backend.NewPlayer();
        var log = new Log();
        var services = new TestServices(log);
        var playFab = new PlayFabManager(services, client, log);
        // The login result is stored before the league and level objects are built, as they are
        // given this manager as their source of player data.
        playFab.PlayFabData.SetPlayFabData(login);
        var leagues = new InfrastructureLeagueManager(
            new PlayFabLeagueApi(new PlayFabExecuteEntityCloudScript(new CloudFunctionEnvelope(new BackendCloudTransport(client), log))),
            new MemorySettingsStore(), log);
        // Neither object is kept, because building it is what matters: the league service throws
        // on reading its leagues until an installer is set, and nothing else here sets one.
        _ = new LeagueInstaller(services, playFab, new StaticDataInstaller(), leagues, LeagueGroupContent.Create(), log);
        _ = new PlayerLevel(new StaticDataInstaller(), services, playFab, new InfrastructureLevelManager(), log);
        var heard = new List<string>();
        // Handlers may run on another thread than the waiting test, hence the lock on the same
        // list that Answered reads.
        void Add(string what) { lock (heard) heard.Add(what); }
        leagues.OnStartBetGame += i => Add("bet taken " + i.Index);
        leagues.OnStartBetGameError += e => Add("bet refused " + e.ErrorCode);
        leagues.OnFinishBetGame += () => Add("finished");
        leagues.OnGetBonus += () => Add("bonus");
        leagues.OnPlayFabCustomError += e => Add("custom " + e.ErrorCode);
        leagues.OnPlayFabError += e => Add("error " + e.ErrorMessage);
        return new Player { Client = client, PlayFab = playFab, Leagues = leagues, Heard = heard };
    }

    /// <summary>
    /// Reads the backend's own figures with two separate requests. A statistic the player does not
    /// have yet, or a currency missing from the inventory, counts as 0.
    /// </summary>
    private static async Task<(int Balance, int Level, int Experience)> OnBackend(Player player)
    {
        var inventory = await LiveBackend.Await<GetUserInventoryResult>((ok, fail) => player.Client.GetUserInventory(new EmptyRequest(), ok, fail));
        var statistics = await LiveBackend.Await<GetPlayerStatisticsResult>((ok, fail) => player.Client.GetPlayerStatistics(new GetPlayerStatisticsRequest(), ok, fail));
        int Stat(string name) => statistics.Statistics.FirstOrDefault(s => s.StatisticName == name)?.Value ?? 0;
        return (inventory.VirtualCurrency.GetValueOrDefault("КЕ"), Stat("Level"), Stat("Experience"));
    }

    [Fact]
    public async Task The_bet_leaves_the_cached_balance_only_when_the_backend_took_it()
    {
        var player = await SignIn();
        Assert.Equal(200, player.Balance);

        // League 3 asks for statistics a new player lacks, so the backend refuses it and the
        // cached 200 must stay.
        await player.Answered(() => player.Leagues.StartLeagueGame(player.League(3)));
        Assert.Equal(200, player.Balance);
        // A refusal is heard twice (the custom error, then the bet's): the wait above returns at the first.
        Assert.True(SpinWait.SpinUntil(() => { lock (player.Heard) return player.Heard.Count >= 2; }, TimeSpan.FromSeconds(10)));
        lock (player.Heard) Assert.Equal(["custom NotEnoughStatistics", "bet refused NotEnoughStatistics"], player.Heard.ToArray());

        // League 0 is open to a new player and costs 10, so the cache and the backend must both
        // end at 190.
        await player.Answered(() => player.Leagues.StartLeagueGame(player.League(0)));
        Assert.Equal(190, player.Balance);
        Assert.Equal(190, (await OnBackend(player)).Balance);
    }

    [Fact]
    public async Task A_stale_catalogue_copy_does_not_move_the_cached_balance_away_from_the_backend()
    {
        var player = await SignIn();
        // The client's copy of league 0 asks 77; the backend's catalogue takes 10.
        var stale = new LeagueItemInfo { Index = 0, LeagueItem = new LeagueItem { itemBetCurrencies = [new("КЕ", 77)] } };

        // Taking the client's own copy of the bet would leave 200 - 77 = 123. The cache has to
        // follow the amount in the backend's answer, 200 - 10 = 190.
        await player.Answered(() => player.Leagues.StartLeagueGame(stale));

        Assert.Equal(190, player.Balance);
        Assert.Equal(190, (await OnBackend(player)).Balance);
    }

    [Fact]
    public async Task Results_and_bonuses_mirror_the_backend_and_a_level_reached_is_counted_once()
    {
        var player = await SignIn();

        // Two wins in the first league: 2 × (40 + 20 bonus) experience reaches level 2 at 100.
        for (int round = 0; round < 2; round++)
        {
            // Each step is awaited before the next begins, because the result belongs to the
            // registered game and the bonus to the result.
            await player.Answered(() => player.Leagues.StartLeagueGame(player.League(0)));
            backend.Clock.Advance(TimeSpan.FromMinutes(3)); // the match itself
            await player.Answered(() => player.Leagues.FinisLeagueGame(win: true, rewardInfoIndex: 0));
            await player.Answered(() => player.Leagues.GetBonus(win: true, rewardInfoIndex: 0));
        }

        var real = await OnBackend(player);
        // Experience is a running total: 2 × 60 = 120 stays 120 after level 2 is reached at 100,
        // with nothing subtracted.
        Assert.Equal((2, 120), (real.Level, real.Experience));
        // If the client added the new level on its own as well as from the answer, its cached
        // level would run ahead of the backend's and this comparison would fail.
        Assert.Equal((real.Balance, real.Level, real.Experience), (player.Balance, player.Level, player.PlayFab.GetStatistic(StatisticName.Experience)));
        // An error line would also have ended a wait, so the absence of any shows that each step
        // was really accepted.
        lock (player.Heard) Assert.DoesNotContain(player.Heard.ToArray(), h => h.StartsWith("custom", StringComparison.Ordinal) || h.StartsWith("error", StringComparison.Ordinal));
    }
}
