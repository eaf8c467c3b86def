/*
 * Covers how statistics are split into versions by hour, day, week and month, and how older
 * versions stay readable. The tests start the backend's clock at a chosen moment, write through
 * PlayerStore or log in, advance the clock over calendar boundaries and read the result through
 * the client. Version numbers count from 0, so the expected number is how many boundaries were
 * crossed. "WinAll" has no period and stays at version 0.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace KernelToss.Backend.Tests.Apis;

public sealed class StatisticsTests
{
    /// <summary>
    /// Half an hour before midnight UTC on the last day of January, so advancing 30 minutes crosses
    /// an hour, a day and a month at once, but not a week.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 1, 31, 23, 30, 0, TimeSpan.Zero); // a Saturday

    /// <summary>
    /// Thirty minutes land exactly on 00:00, so a boundary instant already belongs to the new
    /// period. The Monday case adds 24 hours to that and reaches 00:00 on 2 February.
    /// </summary>
    [Theory]
    [InlineData("WinHour", 30, 1)]   // 00:00 next day
    [InlineData("WinDay", 30, 1)]
    [InlineData("WinMonth", 30, 1)]  // 1 February
    [InlineData("WinWeek", 30, 0)]   // Sunday: still the same week
    [InlineData("WinWeek", 30 + 24 * 60, 1)] // Monday
    [InlineData("WinAll", 60 * 24 * 40, 0)]
    public async Task A_period_boundary_starts_a_new_version_and_the_old_version_stays_readable(string statistic, int minutes, int newVersion)
    {
        await using var backend = await BackendFixture.StartAsync(Start);
        var (_, login) = await backend.NewGuestAsync("stats");
        var store = backend.Host.Services.GetRequiredService<PlayerStore>();
        await store.InTransactionAsync(login.PlayFabId, tx => tx.AddStatistic(statistic, 7));

        backend.Clock.Advance(TimeSpan.FromMinutes(minutes));
        // In a new version the count starts again and gives 2. In the same version it adds up to 7
        // + 2 = 9.
        await store.InTransactionAsync(login.PlayFabId, tx => tx.AddStatistic(statistic, 2));
        // The same custom id reaches the same account, so the board read below still has a single
        // row.
        var (client, _) = await backend.NewGuestAsync("stats");

        var current = await Api.Call<GetPlayerStatisticsRequest, GetPlayerStatisticsResult>(client.GetPlayerStatistics,
            new GetPlayerStatisticsRequest { StatisticNames = [statistic] });
        var value = Assert.Single(current.Statistics);
        Assert.Equal((uint)newVersion, value.Version);
        Assert.Equal(newVersion == 1 ? 2 : 9, value.Value);

        // Version 0 is asked for by number: it keeps 7 after a rollover, and holds the running
        // total 9 when there was none.
        var old = await Api.Call<GetLeaderboardRequest, GetLeaderboardResult>(client.GetLeaderboard,
            new GetLeaderboardRequest { StatisticName = statistic, Version = 0, MaxResultsCount = 10 });
        Assert.Equal(newVersion == 1 ? 7 : 9, Assert.Single(old.Leaderboard).StatValue);
    }

    [Fact]
    public async Task Version_records_start_at_their_period_and_the_running_version_is_last()
    {
        await using var backend = await BackendFixture.StartAsync(Start);
        await backend.NewGuestAsync();
        // The clock now stands at 23:30 on 3 February.
        backend.Clock.Advance(TimeSpan.FromDays(3)); // Tuesday 3 February
        var (client, _) = await backend.NewGuestAsync();

        async Task<PlayerStatisticVersion> Last(string name) => (await Api.Call<GetPlayerStatisticVersionsRequest, GetPlayerStatisticVersionsResult>(
            client.GetPlayerStatisticVersions, new GetPlayerStatisticVersionsRequest { StatisticName = name })).StatisticVersions[^1];

        var month = await Last("WinMonth");
        Assert.Equal(1u, month.Version);
        Assert.Equal(new DateTime(2026, 2, 1, 0, 0, 0, DateTimeKind.Utc), month.ScheduledActivationTime);
        var week = await Last("WinWeek");
        Assert.Equal(1u, week.Version);
        Assert.Equal(new DateTime(2026, 2, 2, 0, 0, 0, DateTimeKind.Utc), week.ScheduledActivationTime);
        // Three midnights have passed, those opening 1, 2 and 3 February.
        var day = await Last("GamesDay");
        Assert.Equal(3u, day.Version);
        Assert.Equal(new DateTime(2026, 2, 3, 0, 0, 0, DateTimeKind.Utc), day.ScheduledActivationTime);
        // Three days are 3 * 24 = 72 hours. The starting hour began at 23:00, and so does the
        // running one.
        var hour = await Last("WinHour");
        Assert.Equal(72u, hour.Version);
        Assert.Equal(new DateTime(2026, 2, 3, 23, 0, 0, DateTimeKind.Utc), hour.ScheduledActivationTime);
        var all = await Last("WinAll");
        Assert.Equal(0u, all.Version);
        Assert.Null(all.ScheduledActivationTime);
    }

    [Fact]
    public async Task An_unknown_statistic_is_a_clear_error()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (client, _) = await backend.NewGuestAsync();

        // An unknown name is an error here, whereas the leaderboard tests get an empty list for an
        // unknown version of a known statistic.
        var error = await Api.Fail<GetPlayerStatisticVersionsRequest, GetPlayerStatisticVersionsResult>(
            client.GetPlayerStatisticVersions, new GetPlayerStatisticVersionsRequest { StatisticName = "Wins" });

        Assert.Equal(BackendErrorCode.StatisticNotFound, error.Error);
    }
}
