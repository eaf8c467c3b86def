using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Servers;
using KernelToss.Rooms.Server;
using KernelToss.Backend.Options;
using KernelToss.Backend.Tests.Functions;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Tests.Matches;

/// <summary>
/// Every way a match of a reported room can end pays what happened, once: league 0 (hit limit 3, bet 10, win +20,
/// loss +4). In the record "a wins" a hits three times in three shots and b misses twice (pot 5); in "b wins with
/// a gone" a left after its first shot and its seat played on as the server's bot while b hit three times (pot 6).
/// </summary>
public sealed class MatchPathTests : IAsyncLifetime
{
    private const int Distance = 6, Bet = 10;
    private readonly FunctionsHost _host = new();

    public async Task InitializeAsync()
    {
        _host.Settings["Rules:RecordWaitSeconds"] = "0.2";
        await _host.InitializeAsync();
    }

    public Task DisposeAsync() => _host.DisposeAsync();

    private string Secret => _host.Host.Services.GetRequiredService<IOptions<ServersOptions>>().Value.Secret;

    private long Now => _host.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    public static TheoryData<string, int, int, string, string> Paths => new()
    {
        // path, a's and b's balance change from before the bet, and what each one's save is answered
        { "drop and play on", -Bet - 1 + 4, -Bet - 3 + 6 + 20, "loss", "win" },
        { "both claim", -Bet - 3 + 5 + 20, -Bet - 2 + 4, "win", "loss" },
        { "claim before record", -Bet - 3 + 5 + 20, -Bet - 2 + 4, "win", "loss" },
        { "record never comes", 0, 0, "void", "void" },
        { "record decides nothing", 0, 0, "void", "void" },
        { "record of a match that never began", 0, 0, "void", "void" },
        { "record that fails its checks", 0, 0, "void", "void" },
        { "new registration while the record is due", -Bet - 3 + 5 + 20, -Bet - 2 + 4, "win", "loss" },
        { "cancel while the record is due", -Bet - 3 + 5 + 20, -Bet - 2 + 4, "win", "loss" },
        { "repeated saves", -Bet - 3 + 5 + 20, -Bet - 2 + 4, "win", "loss" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task A_reported_match_pays_exactly_what_happened_once_whatever_path_closes_it(string path, int aChange, int bChange,
        string aAnswer, string bAnswer)
    {
        var a = await _host.NewPlayerAsync();
        var b = await _host.NewPlayerAsync();
        var (aBefore, bBefore) = (a.Balance, b.Balance);
        using (var members = new RoomMembershipReporter(_host.Host.BaseAddress, Secret, clock: _host.Clock))
            await members.ReportAsync("room", [a.Id, b.Id]);
        await a.Register();
        await b.Register();
        var started = Now;
        _host.Clock.Advance(TimeSpan.FromSeconds(40));
        var aWins = Recorded.Match([a.Id, b.Id], 0, Distance, started, [true, false, true, false, true]) with { EndedMs = Now };
        using var reporter = new MatchRecordReporter(_host.Host.BaseAddress, Secret, clock: _host.Clock);
        var aRegisteredAgain = false;

        switch (path)
        {
            case "drop and play on":
                // a's client lost the room, played on against its own bot and claims the win: the record decides.
                await AssertPending(a.Save(1, 6, 3));
                await reporter.ReportAsync(Recorded.Match([a.Id, b.Id], 0, Distance, started, [false, true, false, true, false, true],
                    leftAtShot: new() { [0] = 1 }) with { EndedMs = Now });
                break;
            case "both claim":
                await AssertPending(a.Save(1, 5, 3));
                await AssertPending(b.Save(1, 5, 2));
                await reporter.ReportAsync(aWins);
                break;
            case "claim before record":
                // The loser saves a win early and leaves; the record comes when the match has ended on the server.
                await AssertPending(b.Save(1, 5, 2));
                await reporter.ReportAsync(aWins);
                break;
            case "record never comes":
                await AssertPending(a.Save(1, 5, 3));
                _host.Clock.Advance(TimeSpan.FromMinutes(61));
                break;
            case "record of a match that never began":
                // A seat was not ready in time and the master cancelled: no shot, every bet back.
                await reporter.ReportAsync(Recorded.Match([a.Id, b.Id], 0, Distance, started, [], leftAtShot: new() { [0] = 0, [1] = 0 },
                    end: MatchEnd.NeverStarted) with { EndedMs = Now });
                break;
            case "record that fails its checks":
            {
                // The record comes, but a third human seat in it never staked the bet: not a real match, void for every seat.
                await AssertPending(a.Save(1, 5, 3));
                var c = await _host.NewPlayerAsync();
                await reporter.ReportAsync(Recorded.Match([a.Id, b.Id, c.Id], 0, Distance, started, [true, false, false, true, false, false, true])
                    with { EndedMs = Now });
                break;
            }
            case "record decides nothing":
                await reporter.ReportAsync(Recorded.Match([a.Id, b.Id], 0, Distance, started, [false, false], end: MatchEnd.Stopped) with { EndedMs = Now });
                break;
            case "new registration while the record is due":
            {
                // Neither a forfeit nor a second bet: the new registration is refused until the record settles the old game.
                Assert.Equal((int)KernelToss.Backend.Client.Functions.Leagues.ErrorCode.ResultPending, await a.Refused("RegistrationGame", new { leagueItemIndex = 0 }));
                Assert.Equal(aBefore - Bet, a.Balance);
                await reporter.ReportAsync(aWins);
                await a.Register();
                aRegisteredAgain = true;
                break;
            }
            case "cancel while the record is due":
                Assert.Equal((int)KernelToss.Backend.Client.Functions.Leagues.ErrorCode.ResultPending, await b.Refused("CancelGame"));
                await reporter.ReportAsync(aWins);
                // The record settled the game on arrival: nothing is left to cancel, and no fine is taken.
                Assert.Equal(400003, await b.Refused("CancelGame"));
                break;
            case "repeated saves":
                await reporter.ReportAsync(aWins);
                await Save(a);
                await Save(b);
                break;
        }

        if (aRegisteredAgain) Assert.Equal(aBefore + aChange - Bet, a.Balance);
        else
        {
            Assert.Equal(aAnswer, await Save(a));
            Assert.Equal(aBefore + aChange, a.Balance);
        }
        Assert.Equal(bAnswer, await Save(b));
        Assert.Equal(bBefore + bChange, b.Balance);
        var decided = !path.StartsWith("record", StringComparison.Ordinal);
        Assert.Equal(decided ? 1 : 0, a.Stat("WinAll") + b.Stat("WinAll"));
        Assert.Equal((decided ? 1 : 0, decided ? 1 : 0), (a.Stat("GamesAll"), b.Stat("GamesAll")));
    }

    [Fact]
    public async Task A_registration_that_lands_after_its_match_ended_takes_no_bet_for_good()
    {
        var a = await _host.NewPlayerAsync();
        var b = await _host.NewPlayerAsync();
        var bBefore = b.Balance;
        using (var members = new RoomMembershipReporter(_host.Host.BaseAddress, Secret, clock: _host.Clock))
            await members.ReportAsync("room-late", [a.Id, b.Id]);
        await a.Call("RegistrationGame", new { leagueItemIndex = 0, matchKey = "room-late#1" });
        var started = Now;
        _host.Clock.Advance(TimeSpan.FromSeconds(20));
        // The match never began (b's registration had not landed) and its record is kept; b's registration comes after.
        using var reporter = new MatchRecordReporter(_host.Host.BaseAddress, Secret, clock: _host.Clock);
        await reporter.ReportAsync(Recorded.Match([a.Id, b.Id], 0, Distance, started, [], leftAtShot: new() { [0] = 0, [1] = 0 },
            end: MatchEnd.NeverStarted) with { RoomName = "room-late", EndedMs = Now });
        _host.Clock.Advance(TimeSpan.FromSeconds(10));
        await b.Call("RegistrationGame", new { leagueItemIndex = 0, matchKey = "room-late#1" });
        Assert.Equal(bBefore - Bet, b.Balance);

        // Its save (or its next registration) finds the bet was for a match that is gone: returned in full at once.
        Assert.Equal("void", await Save(b));
        Assert.Equal(bBefore, b.Balance);
        Assert.Equal(0, b.Stat("GamesAll"));
    }

    private static async Task AssertPending(Task<(System.Text.Json.JsonElement Result, BackendError? Error)> save)
    {
        var (_, error) = await save;
        Assert.Equal((503, BackendErrorCode.ResultPending), (error?.HttpCode, error?.Error));
    }

    // The save's answer, as a client that saves until it lands sees it.
    private static async Task<string?> Save(TestPlayer p)
    {
        var (answer, error) = await p.Save(1, 5, 3);
        Assert.True(error is null, error?.GenerateErrorReport());
        var amount = answer.GetProperty("settledAmount").GetInt32();
        var balance = answer.GetProperty("currencyValue").EnumerateArray().Single(c => c.GetProperty("name").GetString() == "КЕ").GetProperty("value").GetInt32();
        Assert.Equal(p.Balance, balance);
        Assert.InRange(amount, -400, 400);
        return answer.GetProperty("settledOutcome").GetString();
    }
}
