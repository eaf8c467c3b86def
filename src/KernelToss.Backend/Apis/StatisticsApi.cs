/*
 * Serves a player's statistics, the time spans of a statistic's versions, and leaderboards.
 * Statistic names are checked against StatisticDefinitions, which also gives the reset rule that
 * StatisticVersions needs to number and date the versions. The two leaderboard calls only fill in
 * defaults and leave the work to LeaderboardReader.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Model;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace KernelToss.Backend.Apis;

/// <summary>Statistics, their versions and leaderboards.</summary>
public static class StatisticsApi
{
    /// <summary>How many of the most recent versions the versions call lists.</summary>
    public const int ListedVersions = 10;

    /// <summary>Maps the statistics endpoints.</summary>
    public static void MapStatisticsApi(this IEndpointRouteBuilder app)
    {
        var client = app.MapGroup("/Client");
        client.MapPost("/GetPlayerStatistics", (Authenticated auth, GetPlayerStatisticsRequest request, Database db,
            StatisticVersions versions) =>
        {
            // All of the player's statistics are read, and a list of names only narrows the result
            // in memory.
            var all = db.Read(scope => StatisticReader.Current(scope, versions, auth.Session.AccountId));
            if (RequestChecks.Optional(request.StatisticNames, "StatisticNames") is { } names)
            {
                // One unknown name fails the whole call instead of being dropped. A known name the
                // player has no value for is simply absent from the answer. Case does not matter
                // when names are compared with the statistics.
                foreach (var n in names)
                    if (!StatisticDefinitions.TryGet(n, out _, out _))
                        throw new BackendException(400, BackendErrorCode.StatisticNotFound, "Unknown statistic \"" + n + "\".");
                all = all.Where(s => names.Contains(s.StatisticName, StringComparer.OrdinalIgnoreCase)).ToList();
            }
            return new GetPlayerStatisticsResult { Statistics = all };
        });
        client.MapPost("/GetPlayerStatisticVersions", (Authenticated auth, GetPlayerStatisticVersionsRequest request,
            StatisticVersions versions) =>
        {
            // The name from the definition, not the client's spelling, goes into the answer.
            if (!StatisticDefinitions.TryGet(request.StatisticName, out var name, out var reset))
                throw new BackendException(400, BackendErrorCode.StatisticNotFound, "Unknown statistic \"" + request.StatisticName + "\".");
            var current = versions.Current(reset);
            var list = new List<PlayerStatisticVersion>();
            // Versions count from 0, and the current one is included. With current at 12 the list
            // runs from 3 to 12, ten versions; with current at 4 it runs from 0 to 4, only five.
            for (var v = Math.Max(0, current - ListedVersions + 1); v <= current; v++)
            {
                var start = versions.Start(reset, v);
                // A version cannot have been active before the epoch, so ActivationTime is the
                // later of the scheduled start and the epoch, and the epoch itself where there is
                // no start. The current version has a scheduled end but no DeactivationTime yet,
                // because it is still running.
                list.Add(new PlayerStatisticVersion
                {
                    StatisticName = name,
                    Version = (uint)v,
                    ScheduledActivationTime = start,
                    ActivationTime = start is { } s && s > versions.Epoch ? s : versions.Epoch,
                    ScheduledDeactivationTime = versions.End(reset, v),
                    DeactivationTime = v < current ? versions.End(reset, v) : null,
                });
            }
            return new GetPlayerStatisticVersionsResult { StatisticVersions = list };
        });
        client.MapPost("/GetLeaderboard", (Authenticated auth, GetLeaderboardRequest request, LeaderboardReader leaderboards) =>
            JsonAnswer.Of(leaderboards.Range(request.StatisticName, request.StartPosition, request.MaxResultsCount, request.Version,
                request.ProfileConstraints)));
        // Without an id the board is centred on the caller; with one, on any player named.
        client.MapPost("/GetLeaderboardAroundPlayer", (Authenticated auth, GetLeaderboardAroundPlayerRequest request,
                LeaderboardReader leaderboards) =>
            JsonAnswer.Of(leaderboards.AroundPlayer(request.StatisticName, request.PlayFabId ?? auth.Session.PlayFabId,
                request.MaxResultsCount, request.Version, request.ProfileConstraints)));
    }
}
