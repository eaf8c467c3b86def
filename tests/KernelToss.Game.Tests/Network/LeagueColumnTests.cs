using KernelToss.Game.Network;
using KernelToss.Rooms.Protocol;

namespace KernelToss.Game.Tests.Network;

public sealed class LeagueColumnTests
{
    // The game names lobby columns by its ColumnsLobbySql members; the room server judges a match by the league in
    // the protocol's league column. They must be the same column.
    [Fact]
    public void The_league_the_game_filters_on_is_the_column_the_server_reads()
    {
        Assert.Equal(RoomWireNames.LeagueColumn, nameof(ColumnsLobbySql.C1));
    }
}
