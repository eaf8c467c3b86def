/*
 * Exercises the lobby's room search directly, with no server or network, by comparing its answers
 * with a plain scan over a list of the same rooms. A room is changed first, its columns are
 * refreshed if its properties changed, and only then is it passed to Lobby.Update; the search is
 * checked after that. The random generators have fixed seeds, so a failing run repeats with the
 * same steps.
 */
using KernelToss.Rooms.Server.Filters;
using KernelToss.Rooms.Protocol;
using KernelToss.Rooms.Server;

namespace KernelToss.Rooms.Tests.Server;

public class LobbyTests
{
    /// <summary>
    /// Sequence stands for the room's age in the ordering the tests expect, so callers pass rising,
    /// distinct numbers. C1 and C2 are listed because the filters here search on them.
    /// </summary>
    private static ServerRoom NewRoom(Lobby lobby, long sequence) => new()
    {
        Name = "r" + sequence,
        Lobby = lobby,
        Sequence = sequence,
        MaxPlayers = 2,
        PlayerTtlMs = 0,
        EmptyRoomTtlMs = 0,
        CleanupCacheOnLeave = true,
        PropertiesListedInLobby = ["C1", "C2"],
    };

    [Fact]
    public void The_indexed_search_agrees_with_a_plain_scan_through_random_changes()
    {
        var lobby = new Lobby(new LobbyKey("1.0", "L", LobbyType.SqlLobby));
        var random = new Random(3);
        var rooms = new List<ServerRoom>();
        // The filters cover an equality, a range, a lone second column, an OR across columns and a
        // pair of equalities, so the search cannot pass by handling one shape alone.
        var filters = new[] { "C1 = 1", "C1 = 2 AND C2 BETWEEN 3 AND 6", "C2 = 4", "C1 = 1 OR C2 > 7", "C1 = 3 AND C2 = 5" }
            .Select(LobbyFilter.Parse).ToArray();

        for (var step = 0; step < 3000; step++)
        {
            var action = random.Next(4);
            // An empty list forces an add, because the other actions need a room to pick.
            if (action == 0 || rooms.Count == 0)
            {
                var room = NewRoom(lobby, step + 1);
                SetColumns(room, random);
                rooms.Add(room);
                lobby.Update(room);
            }
            else
            {
                var room = rooms[random.Next(rooms.Count)];
                switch (action)
                {
                    case 1: SetColumns(room, random); break;
                    // Closes the room one time in three and otherwise opens it, so a room can
                    // leave the joinable set and return to it later.
                    case 2: room.IsOpen = random.Next(3) > 0; break;
                    // Removed is set before the shared Update call below, which is how the lobby
                    // learns of it; the list drops the room too, so the scan no longer expects it.
                    default: room.Removed = true; rooms.Remove(room); break;
                }
                lobby.Update(room);
            }

            foreach (var filter in filters)
            {
                // FillRoom has one right answer, the joinable match with the lowest Sequence: of
                // matches 4 and 9 it must return the room with 4, as the same instance.
                var expected = rooms.Where(r => r.IsJoinable && filter.Matches(r.Columns)).OrderBy(r => r.Sequence).FirstOrDefault();
                Assert.Same(expected, lobby.FindRandom(filter, MatchmakingMode.FillRoom, 0, random));
                // Random matching may return any match, so only two things can be checked: it
                // finds a room exactly when the scan does, and the room it picks qualifies.
                var any = lobby.FindRandom(filter, MatchmakingMode.RandomMatching, 0, random);
                Assert.Equal(expected is null, any is null);
                if (any is not null) Assert.True(any.IsJoinable && filter.Matches(any.Columns));
            }
        }
        Assert.Equal(rooms.Count(r => r.IsJoinable), lobby.JoinableCount);
    }

    /// <summary>
    /// Four equal rooms and 400 draws: a fair pick would miss a given room with a chance of 0.75 to
    /// the power of 400, so a missing sequence means that the pick is not spread.
    /// </summary>
    [Fact]
    public void Random_matching_spreads_over_every_matching_room()
    {
        var lobby = new Lobby(new LobbyKey("1.0", "L", LobbyType.SqlLobby));
        for (var i = 1; i <= 4; i++)
        {
            var room = NewRoom(lobby, i);
            room.Properties["C1"] = 1;
            room.RefreshColumns();
            lobby.Update(room);
        }
        var random = new Random(1);
        var picked = Enumerable.Range(0, 400).Select(_ => lobby.FindRandom(LobbyFilter.Parse("C1 = 1"), MatchmakingMode.RandomMatching, 0, random)!.Sequence);
        Assert.Equal([1L, 2, 3, 4], picked.Distinct().Order());
    }

    /// <summary>
    /// C1 becomes 1 to 3. C2 becomes 0 to 9, or in a quarter of the calls is merged as null, so the
    /// filters also meet rooms without a number there. RefreshColumns comes last because filters
    /// are matched against Columns, not Properties.
    /// </summary>
    private static void SetColumns(ServerRoom room, Random random)
    {
        room.Properties["C1"] = random.Next(1, 4);
        if (random.Next(4) == 0) room.Properties.Merge(new() { ["C2"] = null });
        else room.Properties["C2"] = random.Next(0, 10);
        room.RefreshColumns();
    }
}
