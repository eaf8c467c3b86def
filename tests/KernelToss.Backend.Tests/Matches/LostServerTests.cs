/*
 * Checks that a match with no record for over an hour is settled as void, and that its record
 * arriving afterwards moves no money and no statistics. The test drives one in-process host on a
 * clock it moves by hand: it reports the room, registers both bets, builds a record in which a
 * wins, then lets 61 minutes pass. Only then is that record delivered, twice, and the saves,
 * balances and counters are read again.
 */
using KernelToss.Backend.Options;
using KernelToss.Backend.Tests.Functions;
using KernelToss.Rooms.Server;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Tests.Matches;

/// <summary>A room server lost mid-match that comes back later: its match was void meanwhile, and its late record changes nothing.</summary>
public sealed class LostServerTests : IAsyncLifetime
{
    private const int Distance = 6;
    private readonly FunctionsHost _host = new();

    public async Task InitializeAsync()
    {
        // Set before the host starts, because the settings are filled in ahead of InitializeAsync.
        _host.Settings["Rules:RecordWaitSeconds"] = "0.2";
        await _host.InitializeAsync();
    }

    public Task DisposeAsync() => _host.DisposeAsync();

    private string Secret => _host.Host.Services.GetRequiredService<IOptions<ServersOptions>>().Value.Secret;

    [Fact]
    public async Task A_record_that_comes_back_after_its_match_was_void_pays_and_counts_nothing()
    {
        var a = await _host.NewPlayerAsync();
        var b = await _host.NewPlayerAsync();
        var (aBefore, bBefore) = (a.Balance, b.Balance);
        using (var members = new RoomMembershipReporter(_host.Host.BaseAddress, Secret, clock: _host.Clock))
            await members.ReportAsync("room-lost", [a.Id, b.Id]);
        await a.Register();
        await b.Register();
        var started = _host.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        _host.Clock.Advance(TimeSpan.FromSeconds(40));
        // The server died: its record kept in memory comes an hour and more later, when it is back (or never).
        var aWins = Recorded.Match([a.Id, b.Id], 0, Distance, started, [true, false, true, false, true]) with
        {
            RoomName = "room-lost", EndedMs = _host.Clock.GetUtcNow().ToUnixTimeMilliseconds(),
        };
        _host.Clock.Advance(TimeSpan.FromMinutes(61));
        // Both seats claim a win (result 1), yet both are answered void, and the bets taken at
        // registration are back.
        Assert.Equal(("void", "void"), (await Outcome(a), await Outcome(b)));
        Assert.Equal((aBefore, bBefore), (a.Balance, b.Balance));

        using var reporter = new MatchRecordReporter(_host.Host.BaseAddress, Secret, clock: _host.Clock);
        await reporter.ReportAsync(aWins);
        await reporter.ReportAsync(aWins); // and once more, as its delivery retries would

        Assert.Equal(("void", "void"), (await Outcome(a), await Outcome(b)));
        Assert.Equal((aBefore, bBefore), (a.Balance, b.Balance));
        Assert.Equal((0, 0, 0, 0), (a.Stat("WinAll"), b.Stat("WinAll"), a.Stat("GamesAll"), b.Stat("GamesAll")));
    }

    private static async Task<string?> Outcome(TestPlayer p)
    {
        var (answer, error) = await p.Save(1, 5, 3);
        Assert.True(error is null, error?.GenerateErrorReport());
        return answer.GetProperty("settledOutcome").GetString();
    }
}
