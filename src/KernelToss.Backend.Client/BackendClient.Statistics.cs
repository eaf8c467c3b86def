using KernelToss.Backend.Client.Model;

namespace KernelToss.Backend.Client;

public sealed partial class BackendClient
{
    /// <summary>Reads current statistics.</summary>
    public void GetPlayerStatistics(GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/GetPlayerStatistics", request, BackendJsonContext.Default.GetPlayerStatisticsRequest, BackendJsonContext.Default.GetPlayerStatisticsResult, onSuccess, onError);

    /// <summary>Reads the recent versions of a statistic.</summary>
    public void GetPlayerStatisticVersions(GetPlayerStatisticVersionsRequest request, Action<GetPlayerStatisticVersionsResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/GetPlayerStatisticVersions", request, BackendJsonContext.Default.GetPlayerStatisticVersionsRequest, BackendJsonContext.Default.GetPlayerStatisticVersionsResult, onSuccess, onError);

    /// <summary>Reads a range of a leaderboard.</summary>
    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/GetLeaderboard", request, BackendJsonContext.Default.GetLeaderboardRequest, BackendJsonContext.Default.GetLeaderboardResult, onSuccess, onError);

    /// <summary>Reads the leaderboard around a player.</summary>
    public void GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest request, Action<GetLeaderboardResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/GetLeaderboardAroundPlayer", request, BackendJsonContext.Default.GetLeaderboardAroundPlayerRequest, BackendJsonContext.Default.GetLeaderboardResult, onSuccess, onError);
}
