using System.Net;
using System.Net.Sockets;

namespace KernelToss.Game.Tests.Store;

/// <summary>
/// A TCP relay on loopback in front of the backend, so a test can take the backend away (every connection refused
/// and the open ones cut) and bring it back, as a dropped network would.
/// </summary>
public sealed class LoopbackRelay : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _target;
    private readonly List<TcpClient> _open = new();
    private readonly CancellationTokenSource _stop = new();
    private volatile bool _down;

    public LoopbackRelay(int targetPort)
    {
        _target = targetPort;
        _listener.Start();
        _ = Accept();
    }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    /// <summary>Refuses new connections and cuts the open ones.</summary>
    public void Down()
    {
        _down = true;
        lock (_open)
        {
            // Reset, not a polite close, so a request in flight fails at once as on a dropped network.
            foreach (var c in _open) Reset(c);
            _open.Clear();
        }
    }

    /// <summary>Relays again.</summary>
    public void Up() => _down = false;

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        Down();
    }

    private async Task Accept()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            if (_down)
            {
                Reset(client);
                continue;
            }
            _ = Pipe(client);
        }
    }

    private static void Reset(TcpClient client)
    {
        try
        {
            if (client.Client is { } socket) socket.LingerState = new LingerOption(true, 0);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
        client.Dispose();
    }

    private async Task Pipe(TcpClient client)
    {
        var server = new TcpClient();
        try
        {
            await server.ConnectAsync(IPAddress.Loopback, _target);
            lock (_open)
            {
                if (_down)
                {
                    Reset(client);
                    return;
                }
                _open.Add(client);
                _open.Add(server);
            }
            var a = client.GetStream().CopyToAsync(server.GetStream());
            var b = server.GetStream().CopyToAsync(client.GetStream());
            await Task.WhenAny(a, b);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
        }
        finally
        {
            client.Dispose();
            server.Dispose();
        }
    }
}
