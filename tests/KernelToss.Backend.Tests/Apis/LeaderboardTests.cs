/*
 * Checks the "WinWeek" leaderboard through the client API, both as a range and as a window around
 * one player. xUnit builds a new instance of the class for each test case and awaits
 * InitializeAsync first, so each case gets its own backend with the same twelve ranked players.
 * Names go in through the client, while scores are written straight to PlayerStore. A player's
 * index in _players is also the board position expected for that player, which is why the tests
 * can use the index for both.
 */
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace KernelToss.Backend.Tests.Apis;

public sealed class LeaderboardTests : IAsyncLifetime
{
    /// <summary>
    /// ShowLinkedAccounts stays unset here, and the range test relies on that when it expects
    /// LinkedAccounts to be null.
    /// </summary>
    private static readonly PlayerProfileViewConstraints Constraints = new() { ShowAvatarUrl = true, ShowDisplayName = true, ShowStatistics = true };
    private BackendFixture _backend = null!;
    /// <summary>
    /// Filled in seeding order, so index i holds the login made with custom id "lb-i".
    /// </summary>
    private readonly List<LoginResult> _players = new();

    // 12 players: wins 11, 10, ..., 1, 0 except that players 4 and 5 tie on 7 (player 4 reached it first).
    public async Task InitializeAsync()
    {
        _backend = await BackendFixture.StartAsync();
        var store = _backend.Host.Services.GetRequiredService<PlayerStore>();
        for (var i = 0; i < 12; i++)
        {
            var (client, login) = await _backend.NewGuestAsync("lb-" + i);
            await Api.Call<UpdateUserTitleDisplayNameRequest, UpdateUserTitleDisplayNameResult>(client.UpdateUserTitleDisplayName,
                new UpdateUserTitleDisplayNameRequest { DisplayName = "Player " + i });
            _players.Add(login);
        }
        for (var i = 0; i < 12; i++)
        {
            // Player 4 gets 11 - 4 = 7 and player 5 is forced from 6 up to 7, so nobody holds 6
            // and player 6 follows with 5.
            var wins = i == 5 ? 7 : 11 - i;
            await store.InTransactionAsync(_players[i].PlayFabId, tx => tx.SetStatistic("WinWeek", wins));
            // The step gives each score its own time. Without it players 4 and 5 would reach 7 at
            // the same instant and the tie-break could not be tested.
            _backend.Clock.Advance(TimeSpan.FromSeconds(1));
        }
    }

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    /// <summary>
    /// Each call reads as a new guest without a WinWeek value. The count of 12 in the range test
    /// also shows that such a reader does not appear on the board.
    /// </summary>
    private async Task<List<PlayerLeaderboardEntry>> RangeAsync(int start, int count, int? version = null) =>
        (await Api.Call<GetLeaderboardRequest, GetLeaderboardResult>((await _backend.NewGuestAsync()).Client.GetLeaderboard, new GetLeaderboardRequest
        {
            StatisticName = "WinWeek", StartPosition = start, MaxResultsCount = count, Version = version, ProfileConstraints = Constraints,
        })).Leaderboard;

    [Fact]
    public async Task A_range_is_ranked_by_value_with_ties_broken_by_who_got_there_first_and_pages_join_up()
    {
        var all = await RangeAsync(0, 100);
        // The page edge at 5 splits the tied pair: player 4 ends the first page and player 5 opens
        // the second. The last page asks for five rows from position 10 and gets the two that
        // remain.
        var pages = (await RangeAsync(0, 5)).Concat(await RangeAsync(5, 5)).Concat(await RangeAsync(10, 5)).ToList();

        Assert.Equal(12, all.Count);
        Assert.Equal(Enumerable.Range(0, 12), all.Select(e => e.Position));
        Assert.Equal([11, 10, 9, 8, 7, 7, 5, 4, 3, 2, 1, 0], all.Select(e => e.StatValue));
        Assert.Equal(_players[4].PlayFabId, all[4].PlayFabId);
        Assert.Equal(_players[5].PlayFabId, all[5].PlayFabId);
        Assert.Equal(all.Select(e => e.PlayFabId), pages.Select(e => e.PlayFabId));
        Assert.Equal("Player 0", all[0].DisplayName);
        Assert.Equal("Player 0", all[0].Profile!.DisplayName);
        Assert.Contains(all[0].Profile!.Statistics!, s => s.Name == "WinWeek" && s.Value == 11);
        Assert.Null(all[0].Profile!.LinkedAccounts);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(99)]
    public async Task A_version_that_does_not_exist_gives_an_empty_list(int version)
    {
        Assert.Empty(await RangeAsync(0, 10, version));
    }

    /// <summary>
    /// With max 3 the window wants one row on each side. Player 6 gets 5 to 7, player 0 would start
    /// at -1 and is moved to 0, and player 11 would end at 12, past the last row, so the window
    /// starts at 9.
    /// </summary>
    [Theory]
    [InlineData(0, 3, new[] { 0, 1, 2 })]   // top player: window starts at the top
    [InlineData(6, 3, new[] { 5, 6, 7 })]   // middle: centred
    [InlineData(11, 3, new[] { 9, 10, 11 })] // last: window ends at the bottom
    [InlineData(6, 1, new[] { 6 })]
    public async Task Around_the_player_centres_the_player_within_the_board(int player, int max, int[] positions)
    {
        var (client, _) = await _backend.NewGuestAsync();
        var result = await Api.Call<GetLeaderboardAroundPlayerRequest, GetLeaderboardResult>(client.GetLeaderboardAroundPlayer,
            new GetLeaderboardAroundPlayerRequest { StatisticName = "WinWeek", PlayFabId = _players[player].PlayFabId, MaxResultsCount = max });

        Assert.Equal(positions, result.Leaderboard.Select(e => e.Position));
        Assert.Contains(result.Leaderboard, e => e.PlayFabId == _players[player].PlayFabId && e.Position == player);
    }

    [Fact]
    public async Task A_player_without_a_value_is_shown_last_with_zero_around_himself()
    {
        var (client, newcomer) = await _backend.NewGuestAsync("newcomer");

        // No PlayFabId is given, so the window is built around the caller. The twelve seeded
        // players fill positions 0 to 11, and the newcomer takes 12, behind player 11 although
        // both show zero.
        var result = await Api.Call<GetLeaderboardAroundPlayerRequest, GetLeaderboardResult>(client.GetLeaderboardAroundPlayer,
            new GetLeaderboardAroundPlayerRequest { StatisticName = "WinWeek", MaxResultsCount = 3 });

        Assert.Equal([10, 11, 12], result.Leaderboard.Select(e => e.Position));
        Assert.Equal(newcomer.PlayFabId, result.Leaderboard[^1].PlayFabId);
        Assert.Equal(0, result.Leaderboard[^1].StatValue);
    }
}
