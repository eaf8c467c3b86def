using KernelToss.Rooms.Server.Filters;
using KernelToss.Rooms.Protocol;

namespace KernelToss.Rooms.Server;

/// <summary>
/// The joinable rooms of one lobby, in creation order, with one index per (column, value) so a filter
/// with an equality term only scans the rooms sharing that value. Searching allocates nothing.
/// </summary>
internal sealed class Lobby(LobbyKey key)
{
    private readonly List<ServerRoom> _joinable = [];
    private readonly Dictionary<(int Column, double Value), List<ServerRoom>> _byColumn = [];
    private long _serialCursor;

    public LobbyKey Key { get; } = key;

    /// <summary>Rooms in the lobby, joinable or not.</summary>
    public int RoomCount { get; set; }

    /// <summary>Clients that joined the lobby.</summary>
    public int MemberCount { get; set; }

    /// <summary>Rooms a random join may pick.</summary>
    public int JoinableCount => _joinable.Count;

    /// <summary>Re-indexes a room after its flags, player count or columns changed.</summary>
    public void Update(ServerRoom room)
    {
        if (room.IndexedColumns is { } old)
        {
            Remove(_joinable, room);
            for (var c = 1; c < ServerRoom.ColumnCount; c++)
            {
                if (double.IsNaN(old[c])) continue;
                var bucket = _byColumn[(c, old[c])];
                Remove(bucket, room);
                if (bucket.Count == 0) _byColumn.Remove((c, old[c]));
            }
            room.IndexedColumns = null;
        }
        if (!room.IsJoinable) return;
        Insert(_joinable, room);
        for (var c = 1; c < ServerRoom.ColumnCount; c++)
        {
            var value = room.Columns[c];
            if (double.IsNaN(value)) continue;
            if (!_byColumn.TryGetValue((c, value), out var bucket)) _byColumn[(c, value)] = bucket = [];
            Insert(bucket, room);
        }
        room.IndexedColumns = (double[])room.Columns.Clone();
    }

    /// <summary>Picks a joinable room that matches, by the given mode; null when none does.</summary>
    public ServerRoom? FindRandom(LobbyFilter filter, MatchmakingMode mode, int expectedMaxPlayers, Random random)
    {
        var candidates = _joinable;
        foreach (var (column, value) in filter.Equalities)
        {
            if (!_byColumn.TryGetValue((column, value), out var bucket)) return null;
            if (bucket.Count < candidates.Count) candidates = bucket;
        }
        return mode switch
        {
            MatchmakingMode.SerialMatching => FindSerial(candidates, filter, expectedMaxPlayers),
            MatchmakingMode.RandomMatching => FindAny(candidates, filter, expectedMaxPlayers, random),
            _ => FindFirst(candidates, filter, expectedMaxPlayers, 0, candidates.Count),
        };
    }

    private static bool Fits(ServerRoom room, LobbyFilter filter, int expectedMaxPlayers) =>
        (expectedMaxPlayers == 0 || room.MaxPlayers == expectedMaxPlayers) && filter.Matches(room.Columns);

    private static ServerRoom? FindFirst(List<ServerRoom> rooms, LobbyFilter filter, int expectedMaxPlayers, int from, int to)
    {
        for (var i = from; i < to; i++)
            if (Fits(rooms[i], filter, expectedMaxPlayers)) return rooms[i];
        return null;
    }

    private ServerRoom? FindSerial(List<ServerRoom> rooms, LobbyFilter filter, int expectedMaxPlayers)
    {
        // Round-robin over creation order: the next match after the room chosen last, wrapping around.
        var start = FirstAfter(rooms, _serialCursor);
        var room = FindFirst(rooms, filter, expectedMaxPlayers, start, rooms.Count)
                   ?? FindFirst(rooms, filter, expectedMaxPlayers, 0, start);
        if (room is not null) _serialCursor = room.Sequence;
        return room;
    }

    private static ServerRoom? FindAny(List<ServerRoom> rooms, LobbyFilter filter, int expectedMaxPlayers, Random random)
    {
        ServerRoom? chosen = null;
        var seen = 0;
        foreach (var room in rooms)
        {
            if (!Fits(room, filter, expectedMaxPlayers)) continue;
            if (random.Next(++seen) == 0) chosen = room;
        }
        return chosen;
    }

    private static int FirstAfter(List<ServerRoom> rooms, long sequence)
    {
        int low = 0, high = rooms.Count;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (rooms[mid].Sequence <= sequence) low = mid + 1;
            else high = mid;
        }
        return low;
    }

    private static void Insert(List<ServerRoom> rooms, ServerRoom room)
    {
        // Rooms are mostly appended in creation order; insert in place otherwise.
        var index = rooms.Count == 0 || rooms[^1].Sequence < room.Sequence ? rooms.Count : FirstAfter(rooms, room.Sequence);
        rooms.Insert(index, room);
    }

    private static void Remove(List<ServerRoom> rooms, ServerRoom room)
    {
        var index = FirstAfter(rooms, room.Sequence) - 1;
        if (index >= 0 && ReferenceEquals(rooms[index], room)) rooms.RemoveAt(index);
    }
}
