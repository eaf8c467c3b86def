using System.Globalization;
using System.Net;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Client.Servers;
using KernelToss.Rooms.Server;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Options;
using KernelToss.Backend.Tests.Functions;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Tests.Matches;

/// <summary>
/// A recorded match pays what its record says, whatever the players claim: league 0 (hit limit 3, distance 6, bet 10,
/// win +20, loss +4); in the record seat 0 (a) hits three times and seat 1 (b) misses twice, so a wins 3:0 in 5 shots.
/// </summary>
public sealed class ForgedClaimTests : IAsyncLifetime
{
    private const int Distance = 6;
    private readonly FunctionsHost _host = new();

    public async Task InitializeAsync()
    {
        _host.Settings.Remove("Rules:MinSecondsPerShot"); // the shipped floor, for the claims that have no record
        _host.Settings["Rules:RecordWaitSeconds"] = "0.3";
        await _host.InitializeAsync();
    }

    public Task DisposeAsync() => _host.DisposeAsync();

    private string Secret => _host.Host.Services.GetRequiredService<IOptions<ServersOptions>>().Value.Secret;

    private MatchRecordReporter Reporter(string? secret = null) => new(_host.Host.BaseAddress, secret ?? Secret, clock: _host.Clock);

    private long Now => _host.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    private int KeptRecords => _host.Host.Services.GetRequiredService<Database>().Read(s => Convert.ToInt32(s.Scalar("SELECT COUNT(*) FROM match_records"), CultureInfo.InvariantCulture));

    public static TheoryData<string> Forgeries => new()
    {
        "honest saves", "the loser claims a win", "both claim a win", "a claim with more hits than the record",
        "a record delivered twice", "a record with a bad signature", "a claim for a match that never happened", "no save at all",
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_recorded_match_pays_exactly_its_record_whatever_is_claimed(string forgery)
    {
        var a = await _host.NewPlayerAsync();
        var b = await _host.NewPlayerAsync();
        using (var members = new RoomMembershipReporter(_host.Host.BaseAddress, Secret, clock: _host.Clock))
            await members.ReportAsync("room", [a.Id, b.Id]);
        await a.Register();
        await b.Register();
        var (aStart, bStart) = (a.Balance, b.Balance);
        var record = Recorded.Match([a.Id, b.Id], league: 0, Distance, Now, [true, false, true, false, true]);
        using var reporter = Reporter();

        switch (forgery)
        {
            case "honest saves":
                await reporter.ReportAsync(record);
                await AssertAnswer(a, (1, 5, 3), win: true);
                await AssertAnswer(b, (2, 5, 2), win: false);
                break;
            case "the loser claims a win":
                await reporter.ReportAsync(record);
                await AssertAnswer(b, (1, 5, 3), win: false);
                await AssertAnswer(a, (1, 5, 3), win: true);
                break;
            case "both claim a win":
                await reporter.ReportAsync(record);
                await Task.WhenAll(AssertAnswer(a, (1, 5, 3), win: true), AssertAnswer(b, (1, 5, 2), win: false));
                break;
            case "a claim with more hits than the record":
                await reporter.ReportAsync(record);
                await AssertAnswer(a, (1, 400, 200), win: true);
                await AssertAnswer(b, (1, 9, 5), win: false);
                break;
            case "a record delivered twice":
                await reporter.ReportAsync(record);
                await reporter.ReportAsync(record);
                await AssertAnswer(a, (1, 5, 3), win: true);
                await AssertAnswer(b, (2, 5, 2), win: false);
                await reporter.ReportAsync(record);
                Assert.Equal(1, KeptRecords);
                break;
            case "a record with a bad signature":
            {
                using var forger = Reporter("not-the-servers-secret");
                var refused = await Assert.ThrowsAsync<HttpRequestException>(() => forger.ReportAsync(record));
                Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
                Assert.Equal(0, KeptRecords);
                // Without a record the claims meet the old checks: a win saved at once is refused, nothing paid.
                var (_, error) = await a.Save(1, 5, 3);
                Assert.Equal(BackendErrorCode.InvalidParams, error?.Error);
                Assert.Equal(aStart, a.Balance);
                Assert.Equal(0, a.Stat("WinAll"));
                return;
            }
            case "a claim for a match that never happened":
            {
                // c was never in a recorded match: a record naming others pays c nothing, and c's quick win claim is refused.
                var c = await _host.NewPlayerAsync();
                using (var members = new RoomMembershipReporter(_host.Host.BaseAddress, Secret, clock: _host.Clock))
                    await members.ReportAsync("room-c", [c.Id]);
                await c.Register();
                var cStart = c.Balance;
                await reporter.ReportAsync(record);
                var (_, error) = await c.Save(1, 5, 3);
                Assert.Equal(BackendErrorCode.InvalidParams, error?.Error);
                Assert.Equal(cStart, c.Balance);
                // And a save with no registered game at all is refused as before.
                var d = await _host.NewPlayerAsync();
                Assert.Equal(BackendErrorCode.FunctionRefused, (await d.Save(1, 5, 3)).Error?.Error);
                break;
            }
            case "no save at all":
                // The record alone settles both games; nothing waits on the clients.
                await reporter.ReportAsync(record);
                break;
        }
        // What the record says, and only that: a won 3:0 with 3 shots of a pot of 5, b lost with 2 shots.
        Assert.Equal(aStart - 3 + 5 + 20, a.Balance);
        Assert.Equal(bStart - 2 + 4, b.Balance);
        Assert.Equal((1, 0), (a.Stat("WinAll"), b.Stat("WinAll")));
        Assert.Equal((1, 1), (a.Stat("GamesAll"), b.Stat("GamesAll")));
        // A late first save still gets the settlement's answer; one after it was given is refused as a repeated save always was.
        if (forgery is "a claim for a match that never happened" or "no save at all") await AssertAnswer(a, (2, 1, 1), win: true);
        Assert.Equal(BackendErrorCode.FunctionRefused, (await a.Save(1, 5, 3)).Error?.Error);
    }

    [Fact]
    public async Task A_record_that_comes_after_its_game_was_settled_on_the_claim_pays_nothing_more()
    {
        var a = await _host.NewPlayerAsync();
        using (var members = new RoomMembershipReporter(_host.Host.BaseAddress, Secret, clock: _host.Clock))
            await members.ReportAsync("room-late", [a.Id]);
        await a.Register();
        var started = Now;
        _host.Clock.Advance(TimeSpan.FromSeconds(30));
        // The save waits for the record a moment, then the claim checks settle it: this is the limit of a late record.
        Assert.Null((await a.Save(1, 5, 3)).Error);
        var paid = a.Balance;
        using var reporter = Reporter();
        await reporter.ReportAsync(Recorded.Match([a.Id, null], 0, Distance, started, [false, true, false, true, false, true]) with { EndedMs = Now });
        Assert.Equal(paid, a.Balance);
        Assert.Equal(1, a.Stat("GamesAll"));
    }

    [Fact]
    public async Task A_player_reads_their_recent_recorded_matches_newest_first_to_watch_them_again()
    {
        var a = await _host.NewPlayerAsync();
        var b = await _host.NewPlayerAsync();
        await a.Register();
        await b.Register(); // a record pays only when every human seat staked its bet
        using var reporter = Reporter();
        var first = Recorded.Match([a.Id, b.Id], 0, Distance, Now, [true, false, true, false, true]);
        await reporter.ReportAsync(first);
        _host.Clock.Advance(TimeSpan.FromMinutes(1));
        var second = Recorded.Match([b.Id, a.Id], 0, Distance, Now, [false, true]) with { End = MatchEnd.Abandoned };
        await reporter.ReportAsync(second);

        var (result, error) = await FunctionsHost.Await<GetRecentMatchesResult>(d => a.Client.GetRecentMatches(new GetRecentMatchesRequest(), d.Ok, d.Fail));
        Assert.Null(error);
        Assert.Equal([(second.RecordId, 1, (bool?)null), (first.RecordId, 0, true)], result!.Matches.Select(m => (m.Record!.RecordId, m.Seat, m.Win)));
        Assert.Equal(first.Shots!.Select(s => s.Impulse), result.Matches[1].Record!.Shots!.Select(s => s.Impulse));
        var (_, tooMany) = await FunctionsHost.Await<GetRecentMatchesResult>(d => a.Client.GetRecentMatches(new GetRecentMatchesRequest { Count = 31 }, d.Ok, d.Fail));
        Assert.Equal(BackendErrorCode.InvalidParams, tooMany?.Error);
    }

    [Theory]
    // b has 2 kernels left after the bet and has shot 2 of them: it cannot pay a third, its client forfeits.
    [InlineData("b cannot pay and has not saved", true)]
    [InlineData("b saved its forced loss first", true)]
    [InlineData("b can still pay", false)]
    [InlineData("a played a bot", false)]
    public async Task Without_a_record_a_win_short_of_the_hit_limit_is_paid_only_when_the_other_player_could_pay_no_further_kernel(
        string situation, bool paid)
    {
        var a = await _host.NewPlayerAsync();
        var b = await _host.NewPlayerAsync();
        using (var members = new RoomMembershipReporter(_host.Host.BaseAddress, Secret, clock: _host.Clock))
            await members.ReportAsync("room-forfeit", situation == "a played a bot" ? [a.Id] : [a.Id, b.Id]);
        await a.Register();
        await b.Register();
        await b.SetBalance(situation == "b can still pay" ? 50 : 2);
        var aStart = a.Balance;
        _host.Clock.Advance(TimeSpan.FromSeconds(30));
        if (situation == "b saved its forced loss first") Assert.Null((await b.Save(2, 4, 2)).Error);

        // a has one hit of three after two shots each.
        var (_, error) = await a.Save(1, 4, 2);
        if (paid)
        {
            Assert.True(error is null, error?.GenerateErrorReport());
            Assert.Equal(aStart - 2 + 4 + 20, a.Balance);
            Assert.Equal(1, a.Stat("WinAll"));
        }
        else
        {
            Assert.Equal(BackendErrorCode.InvalidParams, error?.Error);
            Assert.Equal(aStart, a.Balance);
            Assert.Equal(0, a.Stat("WinAll"));
        }
    }

    // The save is answered with the record's settlement: new totals, and the match's increments.
    private static async Task AssertAnswer(TestPlayer p, (int Result, int Sum, int Own) claim, bool win)
    {
        var (answer, error) = await p.Save(claim.Result, claim.Sum, claim.Own);
        Assert.True(error is null, error?.GenerateErrorReport());
        Assert.Equal(p.Balance, answer.GetProperty("currencyValue").EnumerateArray().Single(c => c.GetProperty("name").GetString() == "КЕ").GetProperty("value").GetInt32());
        var wins = answer.GetProperty("statisticsUpdate").EnumerateArray().Where(s => s.GetProperty("StatisticName").GetString() == "WinAll").ToList();
        Assert.Equal(win ? 1 : 0, wins.Count);
        Assert.Contains(answer.GetProperty("statistics").EnumerateArray(), s => s.GetProperty("StatisticName").GetString() == "GamesAll" && s.GetProperty("Value").GetInt32() == 1);
    }
}
