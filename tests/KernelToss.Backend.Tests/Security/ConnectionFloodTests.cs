using System.Net;
using System.Net.Sockets;
using KernelToss.Backend.Tests.Functions;

namespace KernelToss.Backend.Tests.Security;

public sealed class ConnectionFloodTests
{
    [Fact]
    public async Task Idle_connections_from_one_address_are_bounded_and_another_address_is_still_served()
    {
        var folder = Directory.CreateTempSubdirectory("kt-flood-").FullName;
        try
        {
            await using var server = await ServerProcess.StartAsync(folder, settings: "--Limits:MaxConnectionsPerAddress=8");
            var target = new IPEndPoint(IPAddress.Loopback, server.BaseAddress.Port);
            // The flooder holds idle connections from its own loopback address, sending nothing.
            var flood = new List<Socket>();
            try
            {
                for (var i = 0; i < 30; i++)
                {
                    var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                    socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
                    await socket.ConnectAsync(target);
                    flood.Add(socket);
                }
                var closed = 0;
                foreach (var socket in flood)
                {
                    socket.ReceiveTimeout = 200;
                    try
                    {
                        if (socket.Receive(new byte[1]) == 0) closed++;
                    }
                    catch (SocketException e) when (e.SocketErrorCode is SocketError.TimedOut or SocketError.ConnectionReset or SocketError.WouldBlock)
                    {
                        if (e.SocketErrorCode == SocketError.ConnectionReset) closed++;
                    }
                }
                Assert.Equal(22, closed);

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
