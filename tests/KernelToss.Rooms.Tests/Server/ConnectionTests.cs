/*
 * Checks how connections to the room server begin, fail and end, over real UDP sockets on the
 * local machine. Most tests start a Loopback server, connect clients and wait until a cause or
 * event arrives; refusals come back as a DisconnectCause, not as an exception from Connect. Others
 * use a bare TestClient against a missing or silent server, and one uses raw peers to send
 * requests as early as possible. Client callbacks are delivered by Service, so loops without
 * Loopback must keep calling it.
 */
using KernelToss.Rooms.Server.Auth;
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol;
using KernelToss.Rooms.Server;
using KernelToss.Rooms.Tests.Support;

namespace KernelToss.Rooms.Tests.Server;

public class ConnectionTests
{
    /// <summary>
    /// The first string only labels the case in the wait message. Each token is used by a client
    /// named P1, so the valid token of P2 fails on the account alone.
    /// </summary>
    public static TheoryData<string, string> RefusedTokens => new()
    {
        { "forged", Tokens.Issue("P1", DateTimeOffset.UtcNow.AddHours(1), "guessed-secret") },
        { "expired", Tokens.Issue("P1", DateTimeOffset.UtcNow.AddMinutes(-1)) },
        { "other account", Tokens.Valid("P2") },
        { "garbage", "not-a-token" },
    };

    [Theory]
    [MemberData(nameof(RefusedTokens))]
    public void Refused_tokens_end_with_the_authentication_cause(string why, string token)
    {
        using var net = new Loopback();
        var client = net.Client("P1", token);
        // Connect returns true because the attempt has started; the refusal arrives later as the
        // cause.
        Assert.True(client.Client.Connect());
        net.WaitUntil(() => client.Cause is not null, $"the {why} token is answered");
        Assert.Equal(DisconnectCause.CustomAuthenticationFailed, client.Cause);
        Assert.False(client.Has("ConnectedToMaster"));
        // A refused client must not take up a place in the server's count.
        Assert.Equal(0, net.Server.ConnectedClients);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)] // several sockets share the port: a second server must still not
    public void A_second_server_on_a_taken_port_is_refused_with_the_port_named(int socketThreads)
    {
        using var net = new Loopback(new RoomServerOptions { SocketThreads = socketThreads, Host = "127.0.0.1" });
        var port = net.Server.Port;
        using var second = new RoomServer(new RoomServerOptions { SocketThreads = socketThreads, Host = "127.0.0.1", Port = port },
            new RealtimeTokenOptions { Secret = Tokens.Secret });
        // Start throws, not the constructor, so a second server can be built on a taken port and
        // fails only when started.
        var refused = Assert.Throws<RoomPortInUseException>(second.Start);
        Assert.Contains($"UDP port {port}", refused.Message);
    }

    [Fact]
    public void A_client_of_another_game_version_is_refused_when_the_server_serves_one_version()
    {
        using var net = new Loopback(new RoomServerOptions { GameVersion = "1.0" });
        var old = net.Client("old", gameVersion: "0.9");
        // The matching client shows that the server is answering and that the version alone
        // decides the refusal.
        var current = net.Client("current", gameVersion: "1.0");
        old.Client.Connect();
        current.Client.Connect();
        net.WaitUntil(() => old.Cause is not null && current.Has("ConnectedToMaster"), "both are answered");
        Assert.Equal(DisconnectCause.InvalidGameVersion, old.Cause);
    }

    [Fact]
    public void The_user_limit_refuses_the_next_client_with_its_own_cause_and_frees_up_on_leave()
    {
        using var net = new Loopback(new RoomServerOptions { MaxConcurrentUsers = 1 });
        var first = net.Client("first");
        first.Client.Connect();
        net.WaitUntil(() => first.Has("ConnectedToMaster"), "first connects");
        var second = net.Client("second");
        second.Client.Connect();
        net.WaitUntil(() => second.Cause is not null, "second is answered");
        Assert.Equal(DisconnectCause.MaxCcuReached, second.Cause);

        first.Client.Disconnect();
        // The server learns of the departure a little later. Without this wait the second attempt
        // could meet the limit of one again.
        net.WaitUntil(() => net.Server.ConnectedClients == 0, "the server forgets the first");
        Assert.True(second.Client.Connect());
        net.WaitUntil(() => second.Has("ConnectedToMaster"), "second connects now");
    }

    [Fact]
    public void A_server_shutdown_reaches_connected_clients_as_its_cause()
    {
        var net = new Loopback();
        var client = net.InNewRoom("P1");
        // Only the server is disposed here; net is still needed to pump the client until the cause
        // arrives.
        net.Server.Dispose();
        net.WaitUntil(() => client.Cause is not null, "the shutdown arrives");
        Assert.Equal(DisconnectCause.ServerShutdown, client.Cause);
        Assert.False(client.Client.InRoom);
        net.Dispose();
    }

    [Fact]
    public void A_server_that_is_not_there_gives_a_connect_failure()
    {
        int port;
        // Port 0 lets the system pick a free UDP port. Closing the probe at once leaves a port
        // number on which nothing should be listening.
        using (var probe = new System.Net.Sockets.UdpClient(0)) port = ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
        using var client = new TestClient(port, "P1");
        client.Client.Connect();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The time limit keeps a missing failure from hanging the run: the cause stays null and
        // the assertion reports it.
        while (client.Cause is null && clock.ElapsedMilliseconds < 15_000)
        {
            client.Client.Service();
            Thread.Sleep(5);
        }
        Assert.Equal(DisconnectCause.ExceptionOnConnect, client.Cause);
    }

    [Fact]
    public void A_server_name_that_does_not_resolve_gives_a_connect_failure_not_an_exception()
    {
        // The .invalid domain is reserved and doesn't resolve. Connect still returns true, and the
        // failure is there after a single Service call.
        using var client = new TestClient(5055, "P1", host: "room-server.invalid");
        Assert.True(client.Client.Connect());
        client.Client.Service();
        Assert.Equal(DisconnectCause.ExceptionOnConnect, client.Cause);
        Assert.Equal(ClientState.Disconnected, client.Client.State);
    }

    [Fact]
    public void Clients_spread_over_several_server_sockets_still_meet_and_exchange_calls()
    {
        using var net = new Loopback(new RoomServerOptions { SocketThreads = 4 });
        // The host and seven guests fill the eight places exactly, whichever of the four sockets
        // each one uses.
        var host = net.InNewRoom("host", maxPlayers: 8);
        var guests = Enumerable.Range(0, 7).Select(i => net.InLobby("guest" + i)).ToArray();
        foreach (var guest in guests) net.JoinRandom(guest, "C1 = 1");
        net.WaitUntil(() => host.Client.PlayerList.Count == 8, "everyone is in one room");

        host.Client.Rpc("RPC_OnEnterState", RpcTarget.Others, 6);
        // Exactly one call for each guest: a call relayed twice across sockets would fail here as
        // well as a lost one.
        net.WaitUntil(() => guests.All(g => g.Calls.Count == 1), "the call reaches every socket's clients");
        net.WaitUntil(() => net.Server.ConnectedClients == 8, "the server counts all eight");
    }

    [Fact]
    public void Clients_that_speak_the_instant_they_are_accepted_are_all_answered()
    {
        // The first request can reach the server right behind its own accept; none may be lost or end the connection.
        using var net = new Loopback();
        // Encoded once in advance, so each raw peer has its first request ready when it is
        // accepted.
        var joinLobby = new PacketWriter().Begin((byte)OpCode.JoinLobby);
        joinLobby.WriteName(Loopback.League);
        joinLobby.WriteByte((byte)LobbyType.SqlLobby);
        var message = joinLobby.Written.ToArray();
        for (var burst = 0; burst < 5; burst++)
        {
            // Five bursts of 100 peers give many chances to hit the race; the burst number in the
            // name keeps user ids distinct.
            var peers = Enumerable.Range(0, 100).Select(i => new RawPeer(net.Server.Port, $"eager{burst}-{i}", message)).ToArray();
            try
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                while (peers.Any(p => !p.Answered && p.Disconnected is null) && clock.ElapsedMilliseconds < 10_000) Thread.Sleep(1);
                // Lists the disconnect reason of each unanswered peer, so a failure shows whether
                // connections ended or requests were lost.
                Assert.Empty(peers.Where(p => !p.Answered).Select(p => p.Disconnected ?? "no answer"));
            }
            finally
            {
                foreach (var peer in peers) peer.Dispose();
            }
        }
    }

    [Fact]
    public void A_server_that_goes_silent_gives_the_time_out_cause()
    {
        // A bare UDP acceptor stands in for a server that vanishes without a word (a crash, a cut cable).
        var listener = new LiteNetLib.EventBasedLiteNetListener();
        // Accepting is all this listener does, which is enough for the client to report
        // ConnectedToMaster.
        listener.ConnectionRequestEvent += request => request.Accept();
        // UnsyncedEvents raises events on the library's own thread, so nothing has to poll this
        // listener.
        var silent = new LiteNetLib.LiteNetManager(listener, null) { UnsyncedEvents = true };
        silent.Start(System.Net.IPAddress.Loopback, System.Net.IPAddress.IPv6Loopback, 0);
        using var client = new TestClient(silent.LocalPort, "P1", disconnectTimeoutMs: 500);
        client.Client.Connect();
        Poll(client, () => client.Has("ConnectedToMaster"));
        // False means that no disconnect message is sent. The client hears nothing more and has to
        // find out through its own 500 ms timeout.
        silent.Stop(false);
        Poll(client, () => client.Cause is not null);
        Assert.Equal(DisconnectCause.ClientTimeout, client.Cause);
    }

    /// <summary>
    /// Pumps a client that has no Loopback until the condition holds or 10 seconds pass. The
    /// condition is evaluated once more at the end, so it should be one that stays true once met.
    /// </summary>
    private static void Poll(TestClient client, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && clock.ElapsedMilliseconds < 10_000)
        {
            client.Client.Service();
            Thread.Sleep(1);
        }
        Assert.True(condition());
    }
}
