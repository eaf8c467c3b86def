using KernelToss.Backend.Client.Servers;
using KernelToss.Rooms.Server;
using LeagueErrorCode = KernelToss.Backend.Client.Functions.Leagues.ErrorCode;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Options;
using KernelToss.Backend.Rules.Leagues;
using KernelToss.Backend.Tests.Functions;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Tests.Matches;

/// <summary>
/// A record pays only a real match: every human seat staked the league's bet before the first shot, the shots came at
/// a person's pace, within the hourly and the daily-pair bounds. League 0: hit limit 3, distance 6, bet 10, win +20,
/// loss +4; in the records seat 0 (a) hits three times and seat 1 (b) misses twice, so a wins 3:0 in 5 shots.
/// </summary>
public sealed class RecordValidityTests
{
    private const int Distance = 6;
    private static readonly bool[] AWins = [true, false, true, false, true];

    private static async Task<FunctionsHost> HostAsync(Action<Dictionary<string, string?>>? settings = null)
    {
        var host = new FunctionsHost();
        host.Settings["Rules:RecordTimeFloors"] = "true";
        host.Settings.Remove("Rules:MaxPairMatchesPerDay");
        settings?.Invoke(host.Settings);
        await host.InitializeAsync();
        return host;
    }

    private static MatchRecordReporter Reporter(FunctionsHost host) =>
        new(host.Host.BaseAddress, host.Host.Services.GetRequiredService<IOptions<ServersOptions>>().Value.Secret, clock: host.Clock);

    private static long Now(FunctionsHost host) => host.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Stamps the shots as the room server would: each <paramref name="gapMs"/> after its turn began.</summary>
    private static MatchRecord Paced(MatchRecord record, int league, long gapMs, bool firedByPlayers = true)
    {
        var shots = record.Shots!;
        var tuning = KernelToss.Simulation.LeagueTuning.Leagues[league];
        using var referee = new KernelToss.Simulation.MatchReferee(tuning.Distance, tuning.HitLimit, record.Seats!.Count);
        var turn = 0L;
        var stamped = new List<MatchShot>();
        foreach (var shot in shots)
        {
            var at = turn + gapMs;
            stamped.Add(shot with { AtMs = at, By = firedByPlayers ? shot.Seat + 1 : 0 });
            var judged = referee.Judge(shot.Seat, V(shot.Position), V(shot.Rotation), V(shot.Impulse));
            turn = at + RecordValidity.FlightMs(judged);
        }
        return record with { Shots = stamped, EndedMs = record.StartedMs + turn + 1000 };
    }

    private static System.Numerics.Vector3 V(float[]? v) => new(v![0], v[1], v[2]);

    [Theory]
    [InlineData("a person's pace", 900L, true, true)]
    [InlineData("at the least reaction", 150L, true, true)]
    [InlineData("faster than a person", 60L, true, false)]
    [InlineData("server-drawn shots at any pace", 0L, false, true)]
    public async Task A_record_pays_only_shots_at_a_persons_pace(string pace, long gapMs, bool byPlayers, bool pays)
    {
        await using var host = await HostAsync();
        var a = await host.NewPlayerAsync();
        var b = await host.NewPlayerAsync();
        await a.Register();
        await b.Register();
        var (aStart, bStart) = (a.Balance, b.Balance);
        var record = Paced(Recorded.Match([a.Id, b.Id], league: 0, Distance, Now(host), AWins), 0, gapMs, byPlayers);
        using var reporter = Reporter(host);
        await reporter.ReportAsync(record);

        var (aSaved, aError) = await a.Save(1, 5, 3);
        Assert.Null(aError);
        Assert.True(aSaved.ValueKind != System.Text.Json.JsonValueKind.Undefined, pace);
        if (pays)
        {
            // Exactly what the same match paid before: a's 3 shots, the pot of 5 and the win's 20; b's 2 shots and the loss's 4.
            Assert.Equal(aStart - 3 + 5 + 20, a.Balance);
            Assert.Equal(bStart - 2 + 4, b.Balance);
            Assert.Equal(1, a.Stat("WinAll"));
        }
        else
        {
            // Void for money: the bets come back in full, no shot is charged, nothing counts.
            Assert.Equal(aStart + 10, a.Balance);
            Assert.Equal(bStart + 10, b.Balance);
            Assert.Equal(0, a.Stat("GamesAll"));
            Assert.Equal((int)GameOutcome.Void, RecordedMatchTests.LatestGame(host, b.Id).Outcome);
        }
    }

    [Theory]
    [InlineData("the throw-away seat never registered", false, 0, false)]
    [InlineData("the throw-away seat registered another league", true, 2, false)]
    [InlineData("both registered", true, 0, true)]
    public async Task A_record_pays_only_when_every_human_seat_staked_its_leagues_bet(string what, bool registers, int league, bool pays)
    {
        await using var host = await HostAsync();
        var winner = await host.NewPlayerAsync();
        var seat = await host.NewPlayerAsync();
        await seat.SetBalance(5000);
        await winner.Register();
        if (registers) await seat.Register(league);
        var start = winner.Balance;
        using var reporter = Reporter(host);
        await reporter.ReportAsync(Paced(Recorded.Match([winner.Id, seat.Id], league: 0, Distance, Now(host), AWins), 0, 900));

        // Even a save that claims the win gets only what the record settled.
        var (_, error) = await winner.Save(1, 5, 3);
        Assert.Null(error);
        Assert.Equal(pays ? start - 3 + 5 + 20 : start + 10, winner.Balance);
        Assert.Equal(pays ? 1 : 0, winner.Stat("GamesAll"));
        Assert.True(pays || what.Length > 0);
    }

    [Fact]
    public async Task Through_the_room_server_a_winner_against_throw_away_seats_that_never_stake_is_paid_nothing()
    {
        await using var arena = await MatchArena.StartAsync(configure: h => h.Settings["Rules:RecordTimeFloors"] = "false");
        var winner = await arena.Host.NewPlayerAsync();
        await winner.SetBalance(1000);
        var start = winner.Balance;
        for (var match = 0; match < 3; match++)
        {
            var throwAway = await arena.Host.NewPlayerAsync();
            using var master = arena.Client(winner, Hand.Practised, seed: match);
            using var seat = arena.Client(throwAway, Hand.TimeOut, seed: 100 + match);
            var room = await arena.PlayAsync(0, [master, seat], unregistered: [seat]);
            Assert.Equal(MatchEnd.Finished, arena.Records[room].End);
            Assert.Equal((int)GameOutcome.Void, RecordedMatchTests.LatestGame(arena.Host, winner.Id).Outcome);
            Assert.Equal(TestContent.StartingBalance, throwAway.Balance);
        }
        Assert.Equal(start, winner.Balance);
        Assert.Equal(0, winner.Stat("GamesAll"));

        // The honest path on the same server: both stake, the record pays as before.
        var opponent = await arena.Host.NewPlayerAsync();
        using (var master = arena.Client(winner, Hand.Practised, seed: 7))
        using (var guest = arena.Client(opponent, Hand.Practised, seed: 8))
            await arena.PlayAsync(0, master, guest);
        Assert.Equal(1, winner.Stat("GamesAll"));
        Assert.NotEqual(start, winner.Balance);
    }

    [Fact]
    public async Task A_stake_counts_for_one_match_only_and_registering_after_the_first_shot_does_not_count()
    {
        await using var host = await HostAsync();
        var winner = await host.NewPlayerAsync();
        var seat = await host.NewPlayerAsync();
        await seat.SetBalance(5000);
        await winner.SetBalance(5000);
        using var reporter = Reporter(host);

        // One registration of the throw-away seat, two matches: the second is void.
        await winner.Register();
        await seat.Register();
        await reporter.ReportAsync(Paced(Recorded.Match([winner.Id, seat.Id], 0, Distance, Now(host), AWins), 0, 900));
        Assert.Equal(1, winner.Stat("WinAll"));
        await winner.Register();
        var start = winner.Balance;
        await reporter.ReportAsync(Paced(Recorded.Match([winner.Id, seat.Id], 0, Distance, Now(host), AWins), 0, 900));
        Assert.Equal(start + 10, winner.Balance);
        Assert.Equal(1, winner.Stat("WinAll"));

        // A registration dated after the record's first shot is a later match's.
        await winner.Register();
        var started = Now(host);
        host.Clock.Advance(TimeSpan.FromSeconds(10));
        await seat.Register();
        start = winner.Balance;
        await reporter.ReportAsync(Paced(Recorded.Match([winner.Id, seat.Id], 0, Distance, started, AWins), 0, 900));
        Assert.Equal(start + 10, winner.Balance);
    }

    [Fact]
    public async Task The_same_two_accounts_pay_each_other_only_the_daily_bound_and_are_told_before_the_next_match()
    {
        await using var host = await HostAsync(s => s["Rules:MaxPairMatchesPerDay"] = "2");
        var a = await host.NewPlayerAsync();
        var b = await host.NewPlayerAsync();
        await a.SetBalance(5000);
        await b.SetBalance(5000);
        using var reporter = Reporter(host);
        using var members = new RoomMembershipReporter(host.Host.BaseAddress,
            host.Host.Services.GetRequiredService<IOptions<ServersOptions>>().Value.Secret, clock: host.Clock);
        for (var match = 0; match < 2; match++)
        {
            await members.ReportAsync("room-" + match, [a.Id, b.Id]);
            await a.Register();
            await b.Register();
            await reporter.ReportAsync(Paced(Recorded.Match([a.Id, b.Id], 0, Distance, Now(host), AWins), 0, 900));
            host.Clock.Advance(TimeSpan.FromMinutes(1));
        }
        Assert.Equal(2, a.Stat("WinAll"));

        // The third match of the day: registration says so, and a record of it (had both staked anyway) pays nothing.
        await members.ReportAsync("room-2", [a.Id, b.Id]);
        Assert.Equal((int)LeagueErrorCode.PairLimitReached, await a.Refused("RegistrationGame", new { leagueItemIndex = 0 }));
        await host.Host.Services.GetRequiredService<PlayerStore>().InTransactionAsync(a.Id, tx =>
            RegisteredGames.Register(tx.Db, tx.Account.Id, 0, LeagueCatalogueVersions.Current(tx), Ids.ToUnixMs(tx.Now)));
        await host.Host.Services.GetRequiredService<PlayerStore>().InTransactionAsync(b.Id, tx =>
            RegisteredGames.Register(tx.Db, tx.Account.Id, 0, LeagueCatalogueVersions.Current(tx), Ids.ToUnixMs(tx.Now)));
        await reporter.ReportAsync(Paced(Recorded.Match([a.Id, b.Id], 0, Distance, Now(host), AWins), 0, 900));
        Assert.Equal(2, a.Stat("WinAll"));
        Assert.Equal((int)GameOutcome.Void, RecordedMatchTests.LatestGame(host, a.Id).Outcome);

        // A day later they pay again.
        host.Clock.Advance(TimeSpan.FromHours(24));
        await members.ReportAsync("room-3", [a.Id, b.Id]);
        await (await host.SignInAsync(a.CustomId)).Register();
    }

    [Fact]
    public async Task Where_records_are_required_a_bet_match_without_one_pays_no_claim_and_is_void_after_the_wait()
    {
        await using var host = await HostAsync(s =>
        {
            s["Rules:RequireRecords"] = "true";
            s["Rules:RecordWaitSeconds"] = "0.2";
            s["Rules:RecordLostMinutes"] = "45";
        });
        var a = await host.NewPlayerAsync();
        await a.Register();
        var start = a.Balance;

        // An offline claim of a win against a bot: refused, the game waits for a record.
        var (_, error) = await a.Save(1, 5, 3);
        Assert.NotNull(error);
        Assert.Equal(409, error!.HttpCode);
        Assert.Equal(start, a.Balance);
        Assert.Equal((int)LeagueErrorCode.ObjectNotFound, await a.Refused("SendGameResult", new { win = true, rewardInfoIndex = 0 }));

        // None came: swept void, the bet back in full, nothing counted.
        host.Clock.Advance(TimeSpan.FromMinutes(46));
        Assert.Equal(1, await host.Host.Services.GetRequiredService<LostRecords>().SweepAsync());
        Assert.Equal(start + 10, a.Balance);
        Assert.Equal(0, a.Stat("GamesAll"));
        Assert.Equal((int)GameOutcome.Void, RecordedMatchTests.LatestGame(host, a.Id).Outcome);

        // A save after the wait voids it at once too.
        await a.Register();
        host.Clock.Advance(TimeSpan.FromMinutes(46));
        (_, error) = await a.Save(1, 5, 3);
        Assert.Null(error);
        Assert.Equal(start + 10, a.Balance);

        // A new registration before the wait is over voids the unreported game as well (not a forfeit): its bet
        // comes back, no loss is counted, and only the new bet is taken.
        await a.Register();
        await a.Register();
        Assert.Equal(start, a.Balance);
        Assert.Equal(0, a.Stat("GamesAll"));
        var replaced = host.Host.Services.GetRequiredService<Database>().Read(s => s.QueryFirst("""
            SELECT g.outcome, g.closed_by FROM registered_games g CROSS JOIN accounts a ON a.id = g.account_id
            WHERE a.playfab_id = $1 ORDER BY g.id DESC LIMIT 1 OFFSET 1
            """, r => (r.GetInt32(0), r.GetString(1)), a.Id));
        Assert.Equal(((int)GameOutcome.Void, "RegistrationGame"), replaced);
    }
}
