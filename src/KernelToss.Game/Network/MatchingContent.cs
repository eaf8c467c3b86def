using KernelToss.Game.Backend.Data;

namespace KernelToss.Game.Network;

/// <summary>The authored matching settings.</summary>
public static class MatchingContent
{
    /// <summary>
    /// Two seats; six seconds for a human to turn up before a bot takes the seat (long enough for two players who
    /// press Play together, short enough for a player alone); the oldest matching room is filled first; players
    /// meet within five levels of each other; the whole search ends after 30 seconds at most.
    /// </summary>
    public static MatchingSettings Create()
    {
        var settings = new MatchingSettings
        {
            maxPlayersInRoom = 2,
            waitSecondInStartGame = 6f,
            matchmakingMode = 0,
            searchTimeoutSeconds = 30f,
        };
        settings.findRoomRules.Add(Statistic.Level,
            new Rules { columnsLobbySql = ColumnsLobbySql.C2, diapason = new Diapason { minValue = -5, maxValue = 5 } });
        return settings;
    }
}
