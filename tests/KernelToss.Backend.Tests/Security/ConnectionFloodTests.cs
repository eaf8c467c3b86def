/*
 * Opens 30 idle sockets to a separately started server from one loopback address and counts how
 * many it keeps open. The limit is set to 8 connections per address, and the theory repeats the
 * run with that address trusted as a proxy, alone or through its network. While the sockets are
 * still open, a normal request from another address must be answered. Sockets, server and folder
 * are released in that order.
 */
using System.Net;
using System.Net.Sockets;
using KernelToss.Backend.Tests.Functions;

namespace KernelToss.Backend.Tests.Security;

public sealed class ConnectionFloodTests
{
    // A configured proxy (the load balancer) carries many players: its connections are not bounded per address.
    [Theory]
    [InlineData(null, 1, 8)]
    [InlineData("127.0.0.2", 30, 30)]
    [InlineData("127.0.0.0/24", 30, 30)]
    public async Task Idle_connections_from_one_address_are_bounded_unless_it_is_a_trusted_proxy_and_another_address_is_still_served(
        string? trustedProxy, int least, int most)
    {
        var folder = Directory.CreateTempSubdirectory("kt-flood-").FullName;
        try
        {
            // Without a proxy only the limit is passed; the other cases add the flooder's address,
            // or a network holding it, as the first trusted proxy.
            string[] settings = trustedProxy is null
                ? ["--Limits:MaxConnectionsPerAddress=8"]
                : ["--Limits:MaxConnectionsPerAddress=8", "--Backend:TrustedProxies:0=" + trustedProxy];
            await using var server = await ServerProcess.StartAsync(folder, settings: settings);
            var target = new IPEndPoint(IPAddress.Loopback, server.BaseAddress.Port);
            // The flooder holds idle connections from its own loopback address, sending nothing.
            var flood = new List<Socket>();
            try
            {
                for (var i = 0; i < 30; i++)
                {
                    var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                    flood.Add(socket);
                    socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
                    try
                    {
                        await socket.ConnectAsync(target);
                    }
                    catch (SocketException)
                    {
                        // refused at once: as good as closed
                    }
                }
                // Whatever the server holds open answers nothing within the wait; what it closed reads as ended.
                var held = 0;
                // Connected only tells the state at the last operation, so a socket the server has
                // since closed still passes and the read has to decide.
                foreach (var socket in flood.Where(s => s.Connected))
                {
                    socket.ReceiveTimeout = 300;
                    try
                    {
                        // A read of 0 bytes means the server ended the connection, so it is not
                        // counted; a timeout after 300 ms means it is still held.
                        if (socket.Receive(new byte[1]) > 0) held++;
                    }
                    catch (SocketException e) when (e.SocketErrorCode is SocketError.TimedOut or SocketError.WouldBlock)
                    {
                        held++;
                    }
                    catch (SocketException)
                    {
                        // reset: closed by the server
                    }
                }
                // With the limit at least 1 and at most 8 stay open; for a trusted proxy it must
                // be exactly 30.
                Assert.InRange(held, least, most);

                using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
                Assert.Equal("ok", await http.GetStringAsync(new Uri(server.BaseAddress, "health")));
            }
            finally
            {
                foreach (var socket in flood) socket.Dispose();
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
