/*
 * Runs a whole opponent search against a loopback server with real clients. Searcher reacts to
 * each callback with the next request: connected leads to the lobby, the lobby to a random join,
 * and a failed join to a new room. The test then plays the master's part by hand: it closes the
 * full room, publishes properties and sends the call that starts the match. A late third searcher
 * shows that the closed room can no longer be found.
 */
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;
using KernelToss.Rooms.Tests.Support;

namespace KernelToss.Rooms.Tests.Client;

/// <summary>The opponent search as the game drives it: connect, lobby, random join or create, close, bots, start.</summary>
public class SearchFlowTests
{
    /// <summary>What the game's network manager does on each callback.</summary>
    private sealed class Searcher(RoomClient client, int level) : IRoomCallbacks
    {
        public void OnConnectedToMaster()
        {
            // Set before any room is joined, so the opponent can read them on arrival; the test
            // reads the guest's Level this way.
            client.SetPlayerProperties(new PropertyTable
            {
                ["PlayFabId"] = client.LocalPlayer.UserId, ["Level"] = level, ["DisplayName"] = client.NickName,
                ["AvatarUrl"] = "", ["Ready"] = false,
            });
            client.JoinLobby(Loopback.Lobby);
        }

        /// <summary>
        /// Accepts rooms up to three levels away, both ends included: level 12 searches 9 to 15 and
        /// so finds a room opened at level 10.
        /// </summary>
        public void OnJoinedLobby() => client.JoinRandomRoom(new JoinRandomRoomParams
        {
            Lobby = Loopback.Lobby,
            SqlLobbyFilter = $"C1 = 2 AND C2 BETWEEN {level - 3} AND {level + 3}",
            MatchingType = MatchmakingMode.FillRoom,
        });

        /// <summary>
        /// Any failure code leads to a new room. C1 and C2 are also listed for the lobby, because
        /// the filters of later searchers are matched against them.
        /// </summary>
        public void OnJoinRandomFailed(ErrorCode code, string message) => client.CreateRoom(null, new RoomOptions
        {
            MaxPlayers = 2,
            CleanupCacheOnLeave = false,
            CustomRoomProperties = new PropertyTable { ["CreateTime"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), ["C1"] = 2, ["C2"] = level },
            CustomRoomPropertiesForLobby = ["C2", "C1"],
        }, Loopback.Lobby);
    }

    [Fact]
    public void Two_searchers_meet_the_master_closes_the_room_publishes_bots_and_starts_everyone()
    {
        using var net = new Loopback();
        var master = net.Client("M");
        // The target is added before Connect, as the whole chain starts from its first callback.
        master.Client.AddCallbackTarget(new Searcher(master.Client, level: 10));
        master.Client.Connect();
        // The first room must exist before the second searcher starts; otherwise both could find
        // nothing and each open its own.
        net.WaitUntil(() => master.Client.InRoom, "the first searcher opens a room");

        var guest = net.Client("G");
        guest.Client.AddCallbackTarget(new Searcher(guest.Client, level: 12));
        guest.Client.Connect();
        net.WaitUntil(() => guest.Client.InRoom && master.Client.PlayerList.Count == 2, "the second finds it");
        Assert.Equal(12, master.Client.PlayerListOthers.Single().Get<int>("Level"));

        // Master: the room is full, so close it, publish the (empty) bots and wait for them to come back.
        Assert.True(master.Client.IsMasterClient && master.Client.CurrentRoom!.PlayerCount == master.Client.CurrentRoom.MaxPlayers);
        master.Client.SetRoomFlags(isOpen: false, isVisible: false);
        master.Client.SetRoomProperties(new PropertyTable { ["BOTS"] = "{\"playFabBotInfos\":[]}" });
        // The master waits for its own change as well, so the start call is sent only after both
        // sides hold BOTS.
        net.WaitUntil(() => master.RoomChanges.Any(c => c.ContainsKey("BOTS")) && guest.RoomChanges.Any(c => c.ContainsKey("BOTS")), "BOTS comes back to both");

        master.Client.SetRoomProperties(new PropertyTable { ["GAMEINITDATA"] = "{}" });
        master.Client.Rpc("RPC_OnEnterState", RpcTarget.All, 6);
        net.WaitUntil(() => guest.Calls.Count == 1, "the guest is sent into the match");
        Assert.Equal(6, guest.Calls[0].Arguments[0]);
        // RpcTarget.All includes the sender, so the master records the call exactly once too.
        Assert.Equal(6, master.Calls.Single().Arguments[0]);
        Assert.False(guest.Client.CurrentRoom!.IsOpen);

        // A third searcher in range finds nothing in the closed room and opens its own.
        var late = net.Client("L");
        // Level 11 searches 8 to 14, which includes the room's 10, so only the closing keeps this
        // searcher out.
        late.Client.AddCallbackTarget(new Searcher(late.Client, level: 11));
        late.Client.Connect();
        net.WaitUntil(() => late.Client.InRoom, "the late searcher opens its own room");
        Assert.NotEqual(master.Client.CurrentRoom!.Name, late.Client.CurrentRoom!.Name);
        Assert.True(late.Has("CreatedRoom"));
    }
}
