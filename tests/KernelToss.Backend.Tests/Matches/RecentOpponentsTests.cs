/*
 * Feeds finished match records straight to an in-process backend and reads back one player's list
 * of recent opponents. No match is played and no bet registered: PlayAsync signs and reports a
 * record, then moves the shared clock on, so the order of the calls is the order of the matches.
 * The list is then checked for order, repeats, bots, scores and the count limit.
 */
using KernelToss.Backend.Options;
using KernelToss.Backend.Tests.Functions;
using KernelToss.Rooms.Server;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Tests.Matches;

/// <summary>The recent opponents come from the room server's records: humans only, latest first, each once, with that match's score.</summary>
public sealed class RecentOpponentsTests : IAsyncLifetime
{
    private readonly FunctionsHost _host = new();
    /// <summary>
    /// Made only in InitializeAsync, since the address and the secret come from the started host.
    /// </summary>
    private MatchRecordReporter _reporter = null!;

    public async Task InitializeAsync()
    {
        await _host.InitializeAsync();
        _reporter = new MatchRecordReporter(_host.Host.BaseAddress, _host.Host.Services.GetRequiredService<IOptions<ServersOptions>>().Value.Secret,
            clock: _host.Clock);
    }

    public async Task DisposeAsync()
    {
        _reporter.Dispose();
        await _host.DisposeAsync();
    }

    private async Task PlayAsync(string?[] seats, bool[] hits)
    {
        await _reporter.ReportAsync(Recorded.Match(seats, 0, 6, _host.Clock.GetUtcNow().ToUnixTimeMilliseconds(), hits));
        // Without this minute the records would carry the same start time, and latest first could
        // not be told.
        _host.Clock.Advance(TimeSpan.FromMinutes(1));
    }

    [Fact]
    public async Task The_latest_match_with_each_human_is_listed_once_and_bots_never()
    {
        var (a, b, c) = (await _host.NewPlayerAsync(), await _host.NewPlayerAsync(), await _host.NewPlayerAsync());
        await PlayAsync([a.Id, b.Id], [true, false, true, false, true]);   // a 3 : 0 b
        await PlayAsync([a.Id, c.Id], [false, true, false, true, false, true]); // a 0 : 3 c
        await PlayAsync([a.Id, null], [true, true, true]);
        // Shots alternate from seat 0, so b takes shots 1, 3 and 5 (all hits) and a takes 2 (miss)
        // and 4 (hit). Here a sits in seat 1, which also checks that ownScore follows the player
        // and not the seat.
        await PlayAsync([b.Id, a.Id], [true, false, true, true, true]);     // b 3 : 1 a, the latest with b

        var list = (await a.Call("GetRecentOpponents", new { count = 10 })).GetProperty("opponents").EnumerateArray().ToList();
        // b was met in the first and fourth match and c in the second, so b stands once, ahead of
        // c.
        Assert.Equal([b.Id, c.Id], list.Select(o => o.GetProperty("playFabId").GetString()));
        Assert.Equal((1, 3), (list[0].GetProperty("ownScore").GetInt32(), list[0].GetProperty("opponentScore").GetInt32()));
        Assert.Equal((0, 3), (list[1].GetProperty("ownScore").GetInt32(), list[1].GetProperty("opponentScore").GetInt32()));
        Assert.True(list[0].GetProperty("playedAt").GetInt64() > list[1].GetProperty("playedAt").GetInt64());

        var onlyOne = (await a.Call("GetRecentOpponents", new { count = 1 })).GetProperty("opponents");
        Assert.Equal(1, onlyOne.GetArrayLength());
        // A player with no matches gets an empty list, not an error, even when no count is sent.
        Assert.Equal(0, (await (await _host.NewPlayerAsync()).Call("GetRecentOpponents")).GetProperty("opponents").GetArrayLength());
    }
}
