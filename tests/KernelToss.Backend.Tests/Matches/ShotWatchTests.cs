using System.Numerics;
using KernelToss.Backend.Client.Servers;
using KernelToss.Rooms.Server;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Options;
using KernelToss.Backend.Rules.Leagues;
using KernelToss.Backend.Tests.Functions;
using KernelToss.Simulation;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Tests.Matches;

/// <summary>
/// Recorded matches of league 0 (distance 6, hit limit 3) against a bot that always misses, delivered as the room server
/// delivers them, with the player's shots made by a hand: the fairness bench's practised player (the middle of the
/// scoring pulls with a σ 3 px spread, the swing at accuracy 0 released at a random moment, a person's pace), or a script.
/// </summary>
public sealed class ShotWatchTests
{
    private const int Distance = 6;
    private static readonly GamePlaySettings Rules = GamePlaySettings.Default;
    private static readonly Lazy<float> BestPull = new(() =>
    {
        using var world = new MatchWorld(Distance);
        var scoring = new List<int>();
        for (var px = 0; px <= (int)Rules.PxDragMax; px++)
        {
            world.Shoot(world.StartPosition, world.StartRotation, ShotRules.Impulse(Rules, world.StartRotation, -px, 0));
            if (world.RunToEnd().IsHit) scoring.Add(px);
        }
        // The widest run of scoring pulls, its middle.
        var runs = new List<(int From, int To)>();
        foreach (var px in scoring)
            if (runs.Count > 0 && px == runs[^1].To + 1) runs[^1] = (runs[^1].From, px);
            else runs.Add((px, px));
        var widest = runs.MaxBy(r => r.To - r.From);
        return (widest.From + widest.To) / 2f;
    });

    /// <summary>A shot of the player's: pull in pixels, swing and bob at a moment, and how long after the turn began it was released.</summary>
    private delegate (float Pull, float Swing, float Bob, long ReleaseMs) HandShot(Random random);

    private static readonly HandShot Practised = random =>
    {
        var t = random.NextDouble() * 2 * Math.PI * Rules.PeriodTime;
        return (BestPull.Value + 3 * Gaussian(random), ShotRules.Swing(Rules, 0, t), ShotRules.Bob(Rules, 0, t), random.Next(600, 3000));
    };

    private static float Gaussian(Random random)
    {
        var u1 = 1.0 - random.NextDouble();
        var u2 = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2));
    }

    public static TheoryData<string> Scripts => new() { "the searched pull, unswung, at a person's pace", "quick releases" };

    private static HandShot Script(string name) => name switch
    {
        "the searched pull, unswung, at a person's pace" => random => (BestPull.Value, 0, 0, random.Next(600, 3000)),
        _ => random =>
        {
            var t = random.NextDouble() * 2 * Math.PI * Rules.PeriodTime;
            return (BestPull.Value + 3 * Gaussian(random), ShotRules.Swing(Rules, 0, t), ShotRules.Bob(Rules, 0, t), random.Next(160, 300));
        },
    };

    /// <summary>One match against a bot, recorded with the room server's stamps; the bot shoots two seconds into its turn.</summary>
    private static MatchRecord Match(string player, long startedMs, HandShot hand, Random random)
    {
        using var referee = new MatchReferee(Distance, 3, 2);
        using var world = new MatchWorld(Distance);
        var shots = new List<MatchShot>();
        var turn = 0L;
        while (!referee.IsDecided && shots.Count < 100)
        {
            var seat = shots.Count % 2;
            var (pull, swing, bob, release) = seat == 0 ? hand(random) : (0f, 0f, 0f, 2000L);
            var position = world.StartPosition + new Vector3(0, bob, 0);
            var rotation = world.StartRotation;
            var impulse = ShotRules.Impulse(Rules, rotation, ShotRules.ClampPull(Rules, -pull), swing);
            var at = turn + release;
            shots.Add(new MatchShot
            {
                Seat = seat, By = seat == 0 ? 1 : 0, AtMs = at, Accuracy = swing,
                Position = [position.X, position.Y, position.Z], Rotation = [rotation.X, rotation.Y, rotation.Z], Impulse = [impulse.X, impulse.Y, impulse.Z],
            });
            turn = at + RecordValidity.FlightMs(referee.Judge(seat, position, rotation, impulse));
        }
        return new MatchRecord
        {
            RecordId = Guid.NewGuid().ToString("N"), RoomName = "room-" + Guid.NewGuid().ToString("N")[..8], League = 0,
            StartedMs = startedMs, EndedMs = startedMs + turn + 500, FirstSeat = 0, End = MatchEnd.Finished,
            Seats = [new MatchSeat { UserId = player, Actor = 1 }, new MatchSeat { Bot = true }],
            Shots = shots,
        };
    }

    private sealed class Table : IAsyncDisposable
    {
        public required FunctionsHost Host { get; init; }
        public required MatchRecordReporter Reporter { get; init; }

        public static async Task<Table> StartAsync()
        {
            var host = new FunctionsHost();
            host.Settings["Rules:DetectScripts"] = "true";
            host.Settings["Rules:RecordTimeFloors"] = "true";
            await host.InitializeAsync();
            // The practised rate is flown once per process, seconds of physics on a loaded machine: here, not inside
            // the first record's call, whose answer the reporter waits for ten seconds at most.
            ShotWatch.PractisedRate(Distance, 0);
            var secret = host.Host.Services.GetRequiredService<IOptions<ServersOptions>>().Value.Secret;
            // A record's settlement flies its shots and simulates the player: on a loaded machine that outlasts the
            // reporter's usual 10 s, which is a delivery retry on a real room server, not a fault of the rule.
            return new Table
            {
                Host = host,
                Reporter = new MatchRecordReporter(host.Host.BaseAddress, secret, new HttpClient { Timeout = TimeSpan.FromSeconds(120) }, host.Clock),
            };
        }

        public bool Held(TestPlayer p) => Host.Host.Services.GetRequiredService<Database>().Read(s => ShotWatch.List(s)).Any(h => h.PlayFabId == p.Id);

        /// <summary>Plays one match; returns whether the player won.</summary>
        public async Task<bool> PlayAsync(TestPlayer player, HandShot hand, Random random)
        {
            await player.Register();
            var record = Match(player.Id, Host.Clock.GetUtcNow().ToUnixTimeMilliseconds(), hand, random);
            await Reporter.ReportAsync(record);
            Host.Clock.Advance(TimeSpan.FromMilliseconds(record.EndedMs - record.StartedMs + 5000));
            return record.Shots!.Count % 2 == 1;
        }

        public async ValueTask DisposeAsync()
        {
            Reporter.Dispose();
            await Host.DisposeAsync();
        }
    }

    [Fact]
    public async Task No_seeded_run_of_the_practised_player_is_flagged_and_every_win_is_paid()
    {
        await using var table = await Table.StartAsync();
        for (var run = 0; run < 3; run++)
        {
            var player = await table.Host.NewPlayerAsync();
            await player.SetBalance(10_000);
            var random = new Random(1000 + run);
            var (wins, paid) = (0, 0);
            for (var match = 0; match < 40; match++)
            {
                var before = player.Balance;
                if (await table.PlayAsync(player, Practised, random))
                {
                    wins++;
                    if (player.Balance > before) paid++;
                }
            }
            Assert.False(table.Held(player), $"run {run}");
            Assert.Equal(wins, paid);
        }
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public async Task A_script_is_flagged_within_twenty_matches_its_winnings_held_until_a_release_pays_them(string script)
    {
        await using var table = await Table.StartAsync();
        var player = await table.Host.NewPlayerAsync();
        await player.SetBalance(10_000);
        var random = new Random(7);
        var matches = 0;
        while (!table.Held(player))
        {
            Assert.True(++matches <= 20, $"{script}: not flagged after 20 matches");
            await table.PlayAsync(player, Script(script), random);
        }

        // Flagged: its wins from now on pay no pot and no reward (its shots are still charged), and the save says so.
        var start = player.Balance;
        var heldWins = 0;
        for (var i = 0; i < 5; i++)
        {
            var before = player.Balance;
            var won = await table.PlayAsync(player, Script(script), random);
            Assert.True(player.Balance < before, "a held win pays nothing");
            if (won) heldWins++;
        }
        Assert.True(heldWins > 0);
        var db = table.Host.Host.Services.GetRequiredService<Database>();
        var held = db.Read(s => ShotWatch.List(s)).Single(h => h.PlayFabId == player.Id);
        Assert.True(held.Held["КЕ"] > 0);

        // The operator's release pays exactly what was held and lifts the hold.
        var afterHeld = player.Balance;
        var paid = await table.Host.Host.Services.GetRequiredService<PlayerStore>().InTransactionAsync(player.Id, ShotWatch.Release);
        Assert.Equal(held.Held["КЕ"], paid!["КЕ"]);
        Assert.Equal(afterHeld + paid["КЕ"], player.Balance);
        Assert.False(table.Held(player));
        Assert.True(afterHeld < start + 1);
    }

    [Theory]
    // hits of shots, each at 83 %: the chance of at least that many.
    [InlineData(30, 30, 0.0037)]
    [InlineData(25, 30, 0.597)]
    [InlineData(60, 60, 1.4e-5)]
    public void The_hit_rate_chance_is_the_binomial_tail(int hits, int shots, double chance) =>
        Assert.Equal(chance, ShotWatch.ChanceOfAtLeast(hits, Enumerable.Repeat(0.83, shots).ToList()), chance * 0.05);
}
