/*
 * Turns the selected league and the player's statistics into both sides of matchmaking: the filter
 * that searches for rooms and the options of a room this client creates. The two sides must agree:
 * both put the league in C1 and take the other columns from settings.findRoomRules, so a column
 * changed on one side alone breaks the match. League and statistics are read on each call, so
 * later results follow a changed selection.
 */
using System.Globalization;
using KernelToss.Game.Backend.Data;
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;

namespace KernelToss.Game.Network;

/// <summary>Builds the lobby, the room options and the lobby filter from the selected league and the player's statistics.</summary>
public sealed class RoomParam(MatchingSettings settings, PlayFabData playFabData, ISelectedLeague league, TimeProvider clock) : IRoomParam
{
    private readonly TypedLobby _lobby = new(nameof(CustomTypedLobby.RoomMatchScore), LobbyType.SqlLobby);

    /// <inheritdoc />
    public TypedLobby GetTypedLobby() => _lobby;

    /// <inheritdoc />
    public byte GetMatchmakingMode() => settings.matchmakingMode;

    /// <inheritdoc />
    public IReadOnlyDictionary<Statistic, int> GetStatistic() => playFabData.Statistics;

    /// <inheritdoc />
    public string SqlLobbyFilter() => SqlLobbyFilter(GetStatistic());

    /// <inheritdoc />
    public string SqlLobbyFilter(IReadOnlyDictionary<Statistic, int> statistics)
    {
        // The league term is unconditional, so the filter is never empty, even without rules.
        var terms = new List<string> { string.Format(CultureInfo.InvariantCulture, "{0} = {1}", ColumnsLobbySql.C1, league.SelectedLeagueIndex) };
        foreach (var (statistic, rule) in settings.findRoomRules)
        {
            // A statistic the player lacks adds no term, so it does not narrow the search.
            if (!statistics.TryGetValue(statistic, out var value)) continue;
            // Both bounds are offsets added to the player's own value: value 10 with offsets -2
            // and 3 gives "BETWEEN 8 AND 13", ends included.
            terms.Add(string.Format(CultureInfo.InvariantCulture, "{0} BETWEEN {1} AND {2}",
                rule.columnsLobbySql, value + rule.diapason.minValue, value + rule.diapason.maxValue));
        }
        return string.Join(" AND ", terms);
    }

    /// <inheritdoc />
    public RoomOptions GetRoomOptions() => new()
    {
        MaxPlayers = settings.maxPlayersInRoom,
        PlayerTtl = 0,
        EmptyRoomTtl = 0,
        CleanupCacheOnLeave = false,
        IsOpen = true,
        IsVisible = true,
        CustomRoomProperties = GetCustomRoomProperties(),
        CustomRoomPropertiesForLobby = settings.findRoomRules.Values.Select(r => r.columnsLobbySql.ToString())
            .Append(nameof(ColumnsLobbySql.C1)).ToArray(),
    };

    /// <summary>"CreateTime", the league column and one column per ruled statistic the player has.</summary>
    public PropertyTable GetCustomRoomProperties()
    {
        // CreateTime stays out of the lobby's property list in GetRoomOptions, unlike C1 and the
        // rule columns.
        var properties = new PropertyTable
        {
            [CustomRoomProp.CreateTime] = clock.GetUtcNow().ToUnixTimeMilliseconds(),
            [nameof(ColumnsLobbySql.C1)] = league.SelectedLeagueIndex,
        };
        var statistics = GetStatistic();
        // Stores the plain value, since the searching client applies the range; a missing
        // statistic leaves its column unset, though GetRoomOptions still lists that column's name.
        foreach (var (statistic, rule) in settings.findRoomRules)
            if (statistics.TryGetValue(statistic, out var value)) properties[rule.columnsLobbySql.ToString()] = value;
        return properties;
    }
}
