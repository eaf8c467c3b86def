/*
 * Covers the choices made when the league screen opens: which league is selected first, and how
 * leagues are divided into pages. Selection runs against a LeagueWorld, whose store and player
 * level decide whether the remembered league still counts. The paging helpers are pure functions
 * over a list of leagues and need no world.
 */
using System.Globalization;
using KernelToss.Game.Leagues;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Tests.Leagues;

public class LeagueStartTests
{
    /// <summary>
    /// The catalogue asks for levels 0, 2 and 4. A stored 2 is kept at level 4 but falls back to 0
    /// at level 3; 7 and -5 lie outside the three leagues and fall back too.
    /// </summary>
    [Theory]
    // stored selection, player level, selection at start
    [InlineData(null, 1, 0)]
    [InlineData(1, 2, 1)]
    [InlineData(2, 4, 2)]
    [InlineData(2, 3, 0)]
    [InlineData(7, 9, 0)]
    [InlineData(-5, 9, 0)]
    public void The_stored_league_is_kept_only_while_the_player_can_enter_it(int? stored, int level, int expected)
    {
        var world = new LeagueWorld(LeagueWorld.Catalogue(), level: level);
        // With null the key stays absent, as for a player who has not chosen yet.
        if (stored is { } s) world.Store.Values["selectedItem"] = s.ToString(CultureInfo.InvariantCulture);

        Assert.Equal(expected, LeagueStart.SelectionAtStart(world.Service));
    }

    [Fact]
    public void A_first_league_nobody_can_play_gives_way_to_the_next_open_one()
    {
        // One argument leaves the distance out, so this league is unplayable although its level
        // and bet exclude nobody.
        var broken = FakeLeagueInstaller.League(LeagueType.LeagueGroup0, bet: 0, level: 0, "3");
        var world = new LeagueWorld(Catalogue(broken, FakeLeagueInstaller.League(LeagueType.LeagueGroup0, 10, 0, "3", "6")));

        Assert.Equal(1, LeagueStart.SelectionAtStart(world.Service));
    }

    [Fact]
    public void Pages_follow_the_groups_in_order_of_first_appearance()
    {
        LeagueItem[] items =
        [
            FakeLeagueInstaller.League(LeagueType.LeagueGroup1), FakeLeagueInstaller.League(LeagueType.LeagueGroup0),
            FakeLeagueInstaller.League(LeagueType.LeagueGroup1), FakeLeagueInstaller.League(LeagueType.LeagueGroup2),
        ];

        Assert.Equal([LeagueType.LeagueGroup1, LeagueType.LeagueGroup0, LeagueType.LeagueGroup2], LeagueStart.GetLeagueTypes(items));
        Assert.Equal([0, 2], LeagueStart.LeagueTypeIndex(items)[LeagueType.LeagueGroup1]);
        // League 2 belongs to the first group seen, so it shares page 0 with league 0. Index 9 is
        // past the end and gives page 0.
        Assert.Equal((0, 1, 0, 2, 0), (LeagueStart.PageOf(items, 2), LeagueStart.PageOf(items, 1), LeagueStart.PageOf(items, 0),
            LeagueStart.PageOf(items, 3), LeagueStart.PageOf(items, 9)));
    }

    /// <summary>
    /// Holds just the given leagues, so the broken one really is index 0.
    /// </summary>
    private static string Catalogue(params LeagueItem[] items) =>
        KernelToss.Engine.Serialization.JsonUtility.ToJson(new LeagueSettings { leagueItems = items });
}
