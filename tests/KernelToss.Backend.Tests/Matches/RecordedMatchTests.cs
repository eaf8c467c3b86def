using System.Numerics;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Client.Servers;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Tests.Functions;
using KernelToss.Rooms.Server;
using KernelToss.Simulation;
using Microsoft.Extensions.DependencyInjection;

namespace KernelToss.Backend.Tests.Matches;

public class RecordedMatchTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static int _drops;

    [Fact]
    public async Task Over_two_hundred_matches_the_servers_decide_every_hit_and_winner_as_both_clients_saw_them()
    {
        await using var arena = await MatchArena.StartAsync(new RoomServerOptions { MaxRoomsCreatedPerMinute = 1000, MaxMatchStartsPerMinute = 1000 });
        var seed = Environment.TickCount;
        output.WriteLine($"seed {seed}");
        // Four pairs of players play at once, fifty matches each.
        var results = await Task.WhenAll(Enumerable.Range(0, 4).Select(pair => Task.Run(() => PlayPairAsync(arena, seed + pair, 50))));
        var (shots, hits, leaves) = (results.Sum(r => r.Shots), results.Sum(r => r.Hits), results.Sum(r => r.Leaves));
        output.WriteLine($"{shots} shots, {hits} hits, {leaves} guests left mid-match, {_drops} matches with a dropped connection");
        Assert.True(leaves > 20);
    }

    private static async Task<(int Shots, int Hits, int Leaves)> PlayPairAsync(MatchArena arena, int seed, int matches)
    {
        var a = await arena.Host.NewPlayerAsync();
        var b = await arena.Host.NewPlayerAsync();
        foreach (var p in new[] { a, b })
        {
            await p.SetStat("Level", 5);
            await p.SetBalance(100_000);
        }
        var random = new Random(seed);
        var (shots, hits, leaves) = (0, 0, 0);
        for (var match = 0; match < matches; match++)
        {
            var league = match % 3;
            // Humans against humans, against a bot (the master shoots for it), and a guest who leaves mid-match.
            var kind = match % 4;
            using var master = arena.Client(a, random.Next(2) == 0 ? Hand.Practised : Hand.TimeOut, random.Next());
            using var guest = kind == 2 ? null : arena.Client(b, random.Next(2) == 0 ? Hand.Practised : Hand.TimeOut, random.Next(),
                leaveAfter: kind == 3 ? random.Next(1, 6) : null);
            HeadlessClient[] clients = guest is null ? [master] : [master, guest];
            var room = await arena.PlayAsync(league, clients);
            var record = arena.Records[room];

            // The room server's record, flown again as the backend flies it, against each client's own match.
            var tuning = LeagueTuning.Leagues[league];
            using var referee = new MatchReferee(tuning.Distance, tuning.HitLimit, record.Seats!.Count);
            var judged = record.Shots!.Select(s => referee.Judge(s.Seat, V(s.Position), V(s.Rotation), V(s.Impulse)).IsHit).ToList();
            // A seat the server had leave although its client meant to stay lost its connection (no traffic for the
            // disconnect time-out, as when a loaded machine stalls the client's loop): from there the record, not that
            // client's own view, is the match, and the seat lost, as the game's own client is told at a drop.
            bool Dropped(HeadlessClient c) => c.Dropped || (!c.Left && record.Seats![c.MySeat].LeftAtShot is not null);
            bool Gone(HeadlessClient c) => c.Left || Dropped(c);
            if (clients.Any(Dropped)) Interlocked.Increment(ref _drops);
            // Finished, unless every human left (a planned leave, or a dropped connection).
            Assert.True(record.End == MatchEnd.Finished || clients.All(Gone), $"match {match} (league {league}, kind {kind}) ended {record.End}: record "
                + $"{record.Shots!.Count} shots, seats {string.Join(",", record.Seats.Select(s => s.LeftAtShot?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"))}, referee "
                + $"{string.Join(":", referee.Scores)}; clients " + string.Join("; ", clients.Select(c =>
                    $"seat {c.MySeat} left={c.Left} shots {c.KernelSum} hits {string.Join("", c.Hits.Select(h => h ? 'H' : '.'))} scores {string.Join(":", c.Scores)} winner {c.Winner}"))
                + "; record hits " + string.Join("", judged.Select(h => h ? 'H' : '.'))
                + "; server: " + string.Join(" | ", arena.Log.Where(l => l.Contains(room, StringComparison.Ordinal) || clients.Any(c => l.Contains(c.Player.Id, StringComparison.Ordinal)))));
            foreach (var c in clients.Where(c => !Gone(c)))
            {
                Assert.Equal(judged, c.Hits.Take(judged.Count));
                Assert.Equal(referee.Scores, c.Scores);
                Assert.Equal(referee.Winner, c.Winner);
                Assert.Equal(record.Shots!.Count, c.KernelSum);
            }
            // And what the backend settled for each human seat: the leaver lost, the others as the record decided.
            foreach (var c in clients)
            {
                var (outcome, by) = LatestGame(arena.Host, c.Player.Id);
                Assert.Equal("MatchRecord", by);
                // A mismatch names the match, so a rare one (a void under load) can be told apart from a wrong count.
                var expected = !Gone(c) && referee.Winner == c.MySeat ? 1 : 2;
                Assert.True(expected == outcome, $"match {match} (league {league}, kind {kind}) seat {c.MySeat}: settled {outcome}, expected {expected}; "
                    + $"record {record.End}, {record.Shots!.Count} shots, seats {string.Join(",", record.Seats!.Select(s => s.LeftAtShot?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"))}, "
                    + $"referee {string.Join(":", referee.Scores)} winner {referee.Winner}; clients " + string.Join("; ", clients.Select(x =>
                        $"seat {x.MySeat} left={x.Left} dropped={Dropped(x)} shots {x.KernelSum} winner {x.Winner}"))
                    + "; server: " + string.Join(" | ", arena.Log.Where(l => l.Contains(room, StringComparison.Ordinal) || clients.Any(x => l.Contains(x.Player.Id, StringComparison.Ordinal)))));
            }
            if (guest is not null && Gone(guest))
            {
                // A guest that leaves on its turn while the last kernel is still on the rim may leave a decided match.
                // A dropped connection may have taken shots the server never got: the record has the seat leave no later.
                if (record.Seats[guest.MySeat].LeftAtShot is { } left && Dropped(guest)) Assert.True(left <= guest.KernelSum);
                else if (record.Seats[guest.MySeat].LeftAtShot is { } planned) Assert.Equal(guest.KernelSum, planned);
                else Assert.True(referee.DecidingShot < guest.KernelSum);
                leaves++;
            }
            shots += record.Shots!.Count;
            hits += judged.Count(h => h);
        }
        return (shots, hits, leaves);
    }

    [Fact]
    public async Task On_a_shared_server_the_bots_pull_is_the_servers_a_master_cannot_make_its_bot_miss_and_replays_end_as_played()
    {
        await using var arena = await MatchArena.StartAsync(new RoomServerOptions { ServerBots = true, BotTurnTickMs = 5, BotShotMarginMs = 0 });
        var a = await arena.Host.NewPlayerAsync();
        await a.SetBalance(10_000);
        var seen = new List<(string Room, int[] Scores)>();
        for (var match = 0; match < 3; match++)
        {
            using var master = arena.Client(a, Hand.Practised, seed: match);
            master.ForgeBotShots = true;
            var room = await arena.PlayAsync(0, master);
            var record = arena.Records[room];
            var botSeat = record.Seats!.FindIndex(s => s.Bot);
            Assert.True(record.ServerBots);
            // Every refusal is a forged shot the server told the master about; a forged shot that reached the server after its
            // own bot shot for that turn counts as the master's own (weak) shot, on both sides alike.
            Assert.True(master.ForgedBotShots > 0 && record.RefusedShots == master.Refusals && master.Refusals <= master.ForgedBotShots,
                $"forged {master.ForgedBotShots}, refused {record.RefusedShots}, told {master.Refusals}: "
                + string.Join(" | ", arena.Log.Where(l => l.Contains(room, StringComparison.Ordinal))));
            Assert.All(record.Shots!.Where(s => s.Seat == botSeat), s => Assert.Equal(0, s.By));
            // The drawn shots are the game's bot rule: from the start pose, unturned, the bots' pull range.
            using var world = new MatchWorld(6);
            Assert.All(record.Shots!.Where(s => s.Seat == botSeat), s =>
            {
                Assert.Equal(world.StartPosition, V(s.Position));
                Assert.Equal(world.StartRotation, V(s.Rotation));
                Assert.Null(ShotRules.WhyImplausible(GamePlaySettings.Default, world, V(s.Position), V(s.Rotation), V(s.Impulse)));
            });
            using var referee = new MatchReferee(6, 3, 2);
            foreach (var s in record.Shots!) referee.Judge(s.Seat, V(s.Position), V(s.Rotation), V(s.Impulse));
            Assert.Equal(referee.Scores, master.Scores);
            Assert.Equal(referee.Winner == master.MySeat ? 1 : 2, LatestGame(arena.Host, a.Id).Outcome);
            seen.Add((room, [.. master.Scores]));
        }

        // The player's recent matches, played again in time from the backend's copy, end as the player saw them.
        var (recent, error) = await FunctionsHost.Await<GetRecentMatchesResult>(d => a.Client.GetRecentMatches(new GetRecentMatchesRequest(), d.Ok, d.Fail));
        Assert.Null(error);
        Assert.Equal(seen.Select(m => m.Room).Reverse(), recent!.Matches.Select(m => m.Record!.RoomName));
        foreach (var (room, scores) in seen)
        {
            var record = recent.Matches.Single(m => m.Record!.RoomName == room).Record!;
            using var replay = new MatchReplay(6, 3, record.Seats!.Count,
                [.. record.Shots!.Select(s => new ReplayShot(s.Seat, V(s.Position), V(s.Rotation), V(s.Impulse)))]) { Speed = 8 };
            while (!replay.IsOver) replay.Advance(1 / 30.0);
            Assert.Equal(scores, replay.Scores);
        }
    }

    [Fact]
    public async Task Recent_matches_name_each_human_seat_by_the_players_display_name_as_it_is_now()
    {
        await using var arena = await MatchArena.StartAsync(new RoomServerOptions());
        var a = await arena.Host.NewPlayerAsync();
        var b = await arena.Host.NewPlayerAsync();
        foreach (var p in new[] { a, b })
        {
            await p.SetStat("Level", 5);
            await p.SetBalance(1000);
        }
        using (var master = arena.Client(a, Hand.Practised, seed: 1))
        using (var guest = arena.Client(b, Hand.Practised, seed: 2))
            await arena.PlayAsync(0, master, guest);
        // Renamed after the match: the list shows the name the player goes by now.
        var db = arena.Host.Host.Services.GetRequiredService<Database>();
        await db.WriteAsync(scope => scope.Execute("UPDATE accounts SET display_name = $1 WHERE playfab_id = $2", "Bea Renamed", b.Id));

        var (recent, error) = await FunctionsHost.Await<GetRecentMatchesResult>(d => a.Client.GetRecentMatches(new GetRecentMatchesRequest(), d.Ok, d.Fail));

        Assert.Null(error);
        var seats = Assert.Single(recent!.Matches).Record!.Seats!;
        Assert.Equal("Bea Renamed", seats.Single(s => s.UserId == b.Id).DisplayName);
        Assert.All(seats, s => Assert.False(s.Bot));
    }

    internal static (int Outcome, string By) LatestGame(FunctionsHost host, string playFabId) =>
        host.Host.Services.GetRequiredService<Database>().Read(s => s.QueryFirst("""
            SELECT g.outcome, g.closed_by FROM registered_games g CROSS JOIN accounts a ON a.id = g.account_id
            WHERE a.playfab_id = $1 ORDER BY g.id DESC LIMIT 1
            """, r => (r.IsDBNull(0) ? 0 : r.GetInt32(0), r.IsDBNull(1) ? "" : r.GetString(1)), playFabId));

    private static Vector3 V(float[]? v) => new(v![0], v[1], v[2]);
}
