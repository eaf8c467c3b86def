/*
 * Checks how RoomParam turns matching settings, a player's statistics and the selected league into
 * a lobby filter, room options and a typed lobby, and how MatchingSettingsCheck judges the
 * settings themselves. Settings builds the rules and Param joins them with a chosen league and a
 * fixed clock, so the expected values can be worked out by hand. It all runs in memory, without a
 * server. The filter strings also go through the room server's parser, which ties the client's
 * text to the syntax the server accepts.
 */
using KernelToss.Engine.Logging;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Network;
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol;

namespace KernelToss.Game.Tests.Network;

public class RoomParamTests
{
    private sealed class League(int index) : ISelectedLeague
    {
        public int SelectedLeagueIndex { get; set; } = index;
    }

    /// <summary>
    /// Holds the time still, so the test of the room options can compare the creation time exactly
    /// instead of within a tolerance.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    private static readonly DateTimeOffset Now = new(2026, 12, 24, 18, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Adds the rules in argument order, which the tests rely on: the filter and the lobby's column
    /// list are expected in that same order. Two statistics may name the same column, as the test
    /// of the configuration check needs.
    /// </summary>
    private static MatchingSettings Settings(params (Statistic Statistic, ColumnsLobbySql Column, int Min, int Max)[] rules)
    {
        var settings = new MatchingSettings { maxPlayersInRoom = 2 };
        foreach (var (statistic, column, min, max) in rules)
            settings.findRoomRules.Add(statistic, new Rules { columnsLobbySql = column, diapason = new Diapason { minValue = min, maxValue = max } });
        return settings;
    }

    private static RoomParam Param(MatchingSettings settings, int league, params (Statistic, int)[] statistics)
    {
        var data = new PlayFabData();
        // A signed-in player's cache holds every statistic; a test of a missing one starts from none.
        data.Statistics.Clear();
        foreach (var (statistic, value) in statistics) data.Statistics[statistic] = value;
        return new RoomParam(settings, data, new League(league), new FixedClock(Now));
    }

    /// <summary>
    /// A range is the player's value plus each bound: Level 10 with -3 and 3 gives 7 to 13. Nothing
    /// is clamped at zero, so Level 1 under the same rule starts at -2. The first cell is the
    /// message shown when a row fails.
    /// </summary>
    public static TheoryData<string, MatchingSettings, int, (Statistic, int)[], string> Filters() => new()
    {
        { "league only", Settings(), 3, [(Statistic.Level, 10)], "C1 = 3" },
        { "a rule", Settings((Statistic.Level, ColumnsLobbySql.C2, -3, 3)), 2, [(Statistic.Level, 10)], "C1 = 2 AND C2 BETWEEN 7 AND 13" },
        { "negative bounds", Settings((Statistic.Level, ColumnsLobbySql.C2, -3, 3)), 0, [(Statistic.Level, 1)], "C1 = 0 AND C2 BETWEEN -2 AND 4" },
        { "rules in the map's order", Settings((Statistic.WinAll, ColumnsLobbySql.C4, 0, 50), (Statistic.Level, ColumnsLobbySql.C2, -1, 2)), 1,
            [(Statistic.Level, 5), (Statistic.WinAll, 7)], "C1 = 1 AND C4 BETWEEN 7 AND 57 AND C2 BETWEEN 4 AND 7" },
        { "a statistic the player lacks is left out",
            Settings((Statistic.WinAll, ColumnsLobbySql.C3, 0, 5), (Statistic.Level, ColumnsLobbySql.C2, -1, 1)), 4,
            [(Statistic.Level, 5)], "C1 = 4 AND C2 BETWEEN 4 AND 6" },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void The_lobby_filter_is_the_league_condition_then_one_range_per_ruled_statistic(string why, MatchingSettings settings, int league,
        (Statistic, int)[] statistics, string expected)
    {
        Assert.True(expected == Param(settings, league, statistics).SqlLobbyFilter(), why);
        // The filter parses under the room server's own strict parser.
        Assert.True(KernelToss.Rooms.Server.Filters.LobbyFilter.TryParse(expected, out _, out var error), error);
    }

    [Fact]
    public void Room_options_list_the_ruled_columns_then_C1_and_carry_the_players_values_and_the_creation_time()
    {
        // WinAll has a rule but the player has no value for it, so C3 stays in the lobby's column
        // list while the room carries no C3 property.
        var settings = Settings((Statistic.WinAll, ColumnsLobbySql.C3, 0, 5), (Statistic.Level, ColumnsLobbySql.C2, -1, 1));
        var options = Param(settings, 4, (Statistic.Level, 6)).GetRoomOptions();

        Assert.Equal(["C3", "C2", "C1"], options.CustomRoomPropertiesForLobby);
        var properties = options.CustomRoomProperties!;
        Assert.Equal(["CreateTime", "C1", "C2"], properties.Keys);
        // IsType demands the exact type, so a creation time boxed as an int, or a league boxed as
        // a long, would fail even with the right number.
        Assert.Equal(Now.ToUnixTimeMilliseconds(), Assert.IsType<long>(properties["CreateTime"]));
        Assert.Equal(4, Assert.IsType<int>(properties["C1"]));
        Assert.Equal(6, Assert.IsType<int>(properties["C2"]));
        Assert.False(properties.ContainsKey("C3"));
        Assert.Equal((byte)2, options.MaxPlayers);
        Assert.Equal(0, options.PlayerTtl);
        Assert.Equal(0, options.EmptyRoomTtl);
        Assert.False(options.CleanupCacheOnLeave);
        Assert.Equal(new TypedLobby("RoomMatchScore", LobbyType.SqlLobby), Param(settings, 0).GetTypedLobby());
    }

    [Fact]
    public void The_filter_follows_a_changed_league_and_statistic_on_the_next_search()
    {
        // One RoomParam serves both searches, so it has to read the league and the statistic on
        // each call. With bounds -1 and 1, Level 3 gives 2 to 4 and Level 8 gives 7 to 9.
        var league = new League(1);
        var data = new PlayFabData();
        data.Statistics[Statistic.Level] = 3;
        var param = new RoomParam(Settings((Statistic.Level, ColumnsLobbySql.C2, -1, 1)), data, league, new FixedClock(Now));
        Assert.Equal("C1 = 1 AND C2 BETWEEN 2 AND 4", param.SqlLobbyFilter());
        league.SelectedLeagueIndex = 2;
        data.Statistics[Statistic.Level] = 8;
        Assert.Equal("C1 = 2 AND C2 BETWEEN 7 AND 9", param.SqlLobbyFilter());
    }

    [Fact]
    public void The_configuration_check_names_a_column_used_twice()
    {
        var lines = new List<string>();
        using var log = new Log();
        log.Written += line => lines.Add(line.Message);
        var twice = Settings((Statistic.WinAll, ColumnsLobbySql.C2, 0, 5), (Statistic.Level, ColumnsLobbySql.C2, -1, 1));
        Assert.False(MatchingSettingsCheck.Check(twice, log));
        Assert.Contains(lines, l => l.Contains(" it is not possible to use the C2 multiple times, fix it "));
        // Cleared so that the success line looked for below cannot come from the first check.
        lines.Clear();
        Assert.True(MatchingSettingsCheck.Check(Settings((Statistic.Level, ColumnsLobbySql.C2, -1, 1)), log));
        Assert.Contains(lines, l => l.Contains(" GamePlaySettings succeed"));
        Assert.True(MatchingSettingsCheck.Check(MatchingContent.Create(), log), "the authored settings pass their own check");
    }
}
