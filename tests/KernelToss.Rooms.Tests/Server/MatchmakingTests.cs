/*
 * Checks which room the server gives a player, through random joins, joins by name and creates on
 * a loopback server. A random join compares its filter with the properties that rooms list in the
 * lobby; if none fits it fails with NoMatchFound, and the player then opens a room itself. A
 * create may carry a JoinMatching filter, which makes the server look for a waiting room first and
 * so turns the create into a join. Each test starts a server of its own, so the rooms of one test
 * never show up in another.
 */
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;
using KernelToss.Rooms.Tests.Support;

namespace KernelToss.Rooms.Tests.Server;

public class MatchmakingTests
{
    [Fact]
    public void Players_within_each_others_ranges_meet_while_one_outside_opens_its_own_room()
    {
        using var net = new Loopback();
        var first = net.InLobby("A");
        // No room exists yet, so this join has to miss; that miss is what leads a player to
        // create.
        net.JoinRandom(first, "C1 = 2 AND C2 BETWEEN 7 AND 13");
        Assert.Equal(ErrorCode.NoMatchFound, first.JoinRandomError);
        Assert.True(first.Client.CreateRoom(null, new RoomOptions
        {
            MaxPlayers = 2,
            CustomRoomProperties = new PropertyTable { ["CreateTime"] = 1L, ["C1"] = 2, ["C2"] = 10 },
            CustomRoomPropertiesForLobby = ["C2", "C1"],
        }));
        net.WaitUntil(() => first.Client.InRoom, "A creates");
        Assert.False(string.IsNullOrEmpty(first.Client.CurrentRoom!.Name));

        var second = net.InLobby("B");
        // A's room has C2 = 10, which lies within 9 to 15 but not within the third player's 20 to
        // 26.
        net.JoinRandom(second, "C1 = 2 AND C2 BETWEEN 9 AND 15");
        var third = net.InLobby("C");
        net.JoinRandom(third, "C1 = 2 AND C2 BETWEEN 20 AND 26");

        Assert.True(second.Client.InRoom);
        Assert.Equal(first.Client.CurrentRoom.Name, second.Client.CurrentRoom!.Name);
        net.WaitUntil(() => first.Client.PlayerList.Count == 2, "A sees B");
        // The single event shows that B entered by joining and did not create a room on the way.
        Assert.Equal(["JoinedRoom"], second.Events.Where(e => e.Contains("Room")));
        Assert.False(third.Client.InRoom);
        Assert.Equal(ErrorCode.NoMatchFound, third.JoinRandomError);
    }

    /// <summary>
    /// Two places leave one free after the creator, so the room goes on waiting for an opponent.
    /// The level is stored as C2, the column the ranges are compared with; a null joinMatching
    /// sends no filter.
    /// </summary>
    private static RoomOptions Waiting(int level, string? joinMatching, bool visible = true) => new()
    {
        MaxPlayers = 2,
        IsVisible = visible,
        CustomRoomProperties = new PropertyTable { ["C1"] = 2, ["C2"] = level },
        CustomRoomPropertiesForLobby = ["C2", "C1"],
        JoinMatching = joinMatching,
    };

    [Fact]
    public void Two_creates_that_both_found_nothing_meet_in_the_first_room_when_the_second_ones_filter_matches_it()
    {
        using var net = new Loopback();
        var first = net.InLobby("A");
        var second = net.InLobby("B");
        // Sent back to back: both random joins have already missed, as when two players press Play at once.
        Assert.True(first.Client.CreateRoom(null, Waiting(10, "C1 = 2 AND C2 BETWEEN 7 AND 13")));
        // Each range holds the other player's level, 11 in 7 to 13 and 10 in 8 to 14, so the
        // result is the same whichever create the server handles first.
        Assert.True(second.Client.CreateRoom(null, Waiting(11, "C1 = 2 AND C2 BETWEEN 8 AND 14")));
        net.WaitUntil(() => first.Client.InRoom && second.Client.InRoom, "both in a room");

        Assert.Equal(first.Client.CurrentRoom!.Name, second.Client.CurrentRoom!.Name);
        // Whichever create the server took first made the room; the other joined it.
        Assert.Equal(1, new[] { first, second }.Count(c => c.Events.Contains("CreatedRoom")));
        net.WaitUntil(() => first.Client.PlayerList.Count == 2 && second.Client.PlayerList.Count == 2, "both see each other");
    }

    /// <summary>
    /// The host waits with C1 = 2 and C2 = 10. The range 20 to 26 misses that room, while the last
    /// filter would match it and fails to join only because the new room itself is hidden.
    /// </summary>
    [Theory]
    [InlineData("C1 = 2 AND C2 BETWEEN 20 AND 26", true)] // the filter misses the waiting room
    [InlineData(null, true)]                               // no filter: a plain create
    [InlineData("C1 = = 2", true)]                         // an unreadable filter creates as if none was sent
    [InlineData("C1 = 2", false)]                          // a private (hidden) room never joins another
    public void A_create_makes_its_own_room_unless_its_filter_matches_a_joinable_one(string? filter, bool visible)
    {
        using var net = new Loopback();
        var host = net.InLobby("host");
        host.Client.CreateRoom(null, Waiting(10, null));
        net.WaitUntil(() => host.Client.InRoom, "host creates");

        var other = net.InLobby("other");
        other.Client.CreateRoom(null, Waiting(10, filter, visible));
        net.WaitUntil(() => other.Client.InRoom, "other is in a room");
        Assert.NotEqual(host.Client.CurrentRoom!.Name, other.Client.CurrentRoom!.Name);
        Assert.Contains("CreatedRoom", other.Events);
    }

    [Fact]
    public void A_hidden_waiting_room_is_never_joined_by_a_create()
    {
        using var net = new Loopback();
        var host = net.InLobby("host");
        host.Client.CreateRoom(null, Waiting(10, null, visible: false));
        net.WaitUntil(() => host.Client.InRoom, "host creates a private room");

        var other = net.InLobby("other");
        // The reverse of the private case above: this create is visible and its filter fits the
        // waiting room, so only the host's hidden flag keeps them apart.
        other.Client.CreateRoom(null, Waiting(10, "C1 = 2"));
        net.WaitUntil(() => other.Client.InRoom, "other is in a room");
        Assert.NotEqual(host.Client.CurrentRoom!.Name, other.Client.CurrentRoom!.Name);
    }

    /// <summary>
    /// A comparison with a missing value is never true, not even &lt;&gt;, so a room without C3
    /// does not pass C3 &lt;&gt; 5. In the first filter C1 = 1 does hold, but the AND still fails
    /// on the missing C3. C5 is neither set nor listed.
    /// </summary>
    [Theory]
    [InlineData("C1 = 1 AND C3 BETWEEN 0 AND 100")]
    [InlineData("C3 <> 5")]
    [InlineData("C5 = 0")]
    public void A_filter_on_a_column_the_room_lacks_never_matches(string filter)
    {
        using var net = new Loopback();
        // C3 is listed in the lobby but has no value, as for a player without that statistic.
        var host = net.InLobby("host");
        host.Client.CreateRoom(null, new RoomOptions
        {
            MaxPlayers = 2,
            CustomRoomProperties = new PropertyTable { ["C1"] = 1 },
            CustomRoomPropertiesForLobby = ["C3", "C1"],
        });
        net.WaitUntil(() => host.Client.InRoom, "host creates");

        var seeker = net.InLobby("seeker");
        net.JoinRandom(seeker, filter);
        Assert.Equal(ErrorCode.NoMatchFound, seeker.JoinRandomError);
    }

    [Fact]
    public void Closed_invisible_and_full_rooms_are_not_joined()
    {
        using var net = new Loopback();
        var closed = net.InNewRoom("closed");
        closed.Client.SetRoomFlags(isOpen: false);
        var hidden = net.InNewRoom("hidden");
        hidden.Client.SetRoomFlags(isVisible: false);
        // With one place the host itself fills the room.
        var full = net.InNewRoom("full", maxPlayers: 1);
        // The flags change on the server first and come back to the owner. Searching before that
        // could still find the rooms open and visible.
        net.WaitUntil(() => closed.Client.CurrentRoom!.IsOpen == false && hidden.Client.CurrentRoom!.IsVisible == false, "flags echo");

        var seeker = net.InLobby("seeker");
        net.JoinRandom(seeker, "C1 = 1");
        Assert.Equal(ErrorCode.NoMatchFound, seeker.JoinRandomError);

        // A join by name reports what is wrong with that room, closed or full, whereas the random
        // join above only says that nothing matched.
        seeker.Client.JoinRoom(closed.Client.CurrentRoom!.Name);
        net.WaitUntil(() => seeker.Has("JoinRoomFailed:GameClosed"), "joining the closed room by name fails");
        seeker.Client.JoinRoom(full.Client.CurrentRoom!.Name);
        net.WaitUntil(() => seeker.Has("JoinRoomFailed:GameFull"), "joining the full room by name fails");

        closed.Client.SetRoomFlags(isOpen: true);
        net.WaitUntil(() => closed.Client.CurrentRoom!.IsOpen, "reopened");
        // The filter is the one that found nothing before, so the closed flag alone had kept this
        // room out of the search.
        net.JoinRandom(seeker, "C1 = 1");
        Assert.Equal(closed.Client.CurrentRoom!.Name, seeker.Client.CurrentRoom?.Name);
    }

    [Fact]
    public void A_malformed_filter_fails_the_join_clearly_and_the_server_keeps_serving()
    {
        using var net = new Loopback();
        net.InNewRoom("host");
        var seeker = net.InLobby("seeker");
        net.JoinRandom(seeker, "C1 = = 1");
        // In a random join an unreadable filter is an error for the caller, unlike in a create,
        // where the same kind of filter is ignored and the room is made anyway.
        Assert.Equal(ErrorCode.InvalidFilter, seeker.JoinRandomError);
        Assert.Contains("position", seeker.JoinRandomMessage);

        // The same client searches again on the same connection, so the bad filter cost it nothing
        // but that one request.
        net.JoinRandom(seeker, "C1 = 1");
        Assert.True(seeker.Client.InRoom);
    }

    [Fact]
    public void Clients_of_another_game_version_never_see_each_others_rooms()
    {
        using var net = new Loopback();
        net.InNewRoom("host");
        // Connected step by step because the version has to be given when the client is made.
        // Lobby and filter are the same ones that find the host elsewhere, which leaves the
        // version as the only difference.
        var other = net.Client("other", gameVersion: "2.0");
        other.Client.Connect();
        net.WaitUntil(() => other.Has("ConnectedToMaster"), "other connects");
        other.Client.JoinLobby(Loopback.Lobby);
        net.WaitUntil(() => other.Client.InLobby, "other joins lobby");
        net.JoinRandom(other, "C1 = 1");
        Assert.Equal(ErrorCode.NoMatchFound, other.JoinRandomError);
    }

    /// <summary>
    /// The expected numbers are positions in the list of hosts, oldest first. Fill mode sends all
    /// three seekers to room 0; serial mode moves on by one with each join, giving 0, 1, 2.
    /// </summary>
    [Theory]
    [InlineData(MatchmakingMode.FillRoom, new[] { 0, 0, 0 })]
    [InlineData(MatchmakingMode.SerialMatching, new[] { 0, 1, 2 })]
    public void Fill_mode_takes_the_oldest_room_and_serial_mode_takes_them_in_turn(MatchmakingMode mode, int[] expectedRooms)
    {
        using var net = new Loopback();
        // Eight places are more than the host and three seekers need, so fill mode is never pushed
        // on to the next room because the first is full.
        var hosts = Enumerable.Range(0, 3).Select(i => net.InNewRoom("host" + i, maxPlayers: 8)).ToArray();
        var names = hosts.Select(h => h.Client.CurrentRoom!.Name).ToList();
        var joined = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            var seeker = net.InLobby("seeker" + i);
            net.JoinRandom(seeker, "C1 = 1", mode);
            // The seekers stay where they land, and a room that belongs to none of the hosts would
            // show up as -1.
            joined.Add(names.IndexOf(seeker.Client.CurrentRoom!.Name));
        }
        Assert.Equal(expectedRooms, joined);
    }
}
