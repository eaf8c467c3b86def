/*
 * Runs a room server with several clients and checks the rules of a room created for expected
 * users. Each test brings clients to the lobby, sends requests and waits for the resulting event
 * or state before it asserts, since replies arrive later than the call. Both tests build the
 * host's room through Private, with two seats: one for the host and one for the named friend.
 */
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Tests.Support;

namespace KernelToss.Rooms.Tests.Server;

/// <summary>A challenge's room: hidden, kept for the user it expects, and never started with a seat empty.</summary>
public class PrivateRoomTests
{
    /// <summary>
    /// The room carries C1 = 0 and its JoinMatching filter also asks for C1 = 0, so two rooms made
    /// here would match each other if neither were hidden. The first test relies on that.
    /// </summary>
    private static RoomOptions Private(params string[] expected) => new()
    {
        MaxPlayers = 2,
        CustomRoomProperties = new PropertyTable { ["C1"] = 0, ["C2"] = 1 },
        CustomRoomPropertiesForLobby = ["C2", "C1"],
        JoinMatching = "C1 = 0",
        ExpectedUsers = expected,
    };

    [Fact]
    public void Only_the_expected_user_joins_a_private_room_by_name_and_no_random_search_finds_it()
    {
        using var net = new Loopback();
        var host = net.InLobby("host");
        Assert.True(host.Client.CreateRoom("challenge-1", Private("friend")));
        net.WaitUntil(() => host.Client.InRoom, "host creates");
        Assert.False(host.Client.CurrentRoom!.IsVisible);
        host.Client.SetRoomFlags(isVisible: true); // cannot be made public later
        // The wanted outcome is that nothing changes, so there is no event to wait for before
        // visibility is read again.
        net.Settle();
        Assert.False(host.Client.CurrentRoom!.IsVisible);

        // A random join and a create that would join a matching room both pass it by.
        var searcher = net.InLobby("searcher");
        net.JoinRandom(searcher, "C1 = 0");
        Assert.Equal(ErrorCode.NoMatchFound, searcher.JoinRandomError);
        // With no expected users this is an ordinary create, whose filter would fit challenge-1.
        // Ending up in a room of another name shows it was passed by.
        searcher.Client.CreateRoom(null, Private() with { ExpectedUsers = [] });
        net.WaitUntil(() => searcher.Client.InRoom, "the searcher in a room of its own");
        Assert.NotEqual("challenge-1", searcher.Client.CurrentRoom!.Name);

        // Someone who learnt the name is refused; the friend joins.
        var stranger = net.InLobby("stranger");
        stranger.Client.JoinRoom("challenge-1");
        net.WaitUntil(() => stranger.Has("JoinRoomFailed:" + ErrorCode.NotExpected), "the stranger refused");
        var friend = net.InLobby("friend");
        friend.Client.JoinRoom("challenge-1");
        net.WaitUntil(() => friend.Client.InRoom && host.Client.PlayerList.Count == 2, "the friend joins");

        // The same friend from a second connection finds it full.
        var again = net.InLobby("friend");
        // Being the expected user is not enough: both seats are taken, so the answer is GameFull
        // and not NotExpected.
        again.Client.JoinRoom("challenge-1");
        net.WaitUntil(() => again.Has("JoinRoomFailed:" + ErrorCode.GameFull), "the second connection refused");
    }

    [Fact]
    public void A_private_room_starts_no_match_while_a_seat_is_empty()
    {
        using var net = new Loopback();
        var host = net.InLobby("host");
        host.Client.CreateRoom("challenge-2", Private("friend"));
        net.WaitUntil(() => host.Client.InRoom, "host creates");
        // The host is alone here. The same key from the same host is accepted below, once the
        // friend has the second seat.
        host.Client.SetRoomProperties(new PropertyTable { ["BOTS"] = "{\"playFabBotInfos\":[]}", ["GAMEINITDATA"] = "{}" });
        net.WaitUntil(() => host.Has($"OperationFailed:{OpCode.SetRoomProperties}:{ErrorCode.PropertyNotWritable}"), "the start refused");
        Assert.False(host.Client.CurrentRoom!.CustomProperties.ContainsKey("GAMEINITDATA"));

        var friend = net.InLobby("friend");
        friend.Client.JoinRoom("challenge-2");
        net.WaitUntil(() => host.Client.PlayerList.Count == 2, "the friend joins");
        host.Client.SetRoomProperties(new PropertyTable { ["GAMEINITDATA"] = "{}" });
        net.WaitUntil(() => friend.RoomChanges.Any(c => c.ContainsKey("GAMEINITDATA")), "the match starts with both");
    }
}
