using System.Net;
using System.Net.Sockets;
using System.Text;

namespace KernelToss.Game.Tests.Support;

/// <summary>
/// A TCP relay on loopback in front of a real server, which a test can cut (open connections drop, new ones are closed
/// at once, as when the network goes) and restore. Counts the health probes that pass while it is whole.
/// </summary>
public sealed class CuttableRelay : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly IPEndPoint _target;
    private readonly List<TcpClient> _open = [];
    private readonly CancellationTokenSource _stop = new();
    private volatile bool _cut;
    private int _healthProbes;

    public CuttableRelay(Uri target)
    {
        _target = new IPEndPoint(IPAddress.TryParse(target.Host, out var ip) ? ip : IPAddress.Loopback, target.Port);
        _listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
        _ = AcceptAsync();
    }

    /// <summary>Where clients connect instead of the server.</summary>
    public Uri Address { get; }

    /// <summary>Health probes relayed to the server (requests starting "GET /health").</summary>
    public int HealthProbes => Volatile.Read(ref _healthProbes);

    /// <summary>Drops every open connection and refuses new ones until <see cref="Restore"/>.</summary>
    public void Cut()
    {
        lock (_open)
        {
            _cut = true;
            foreach (var client in _open) Drop(client);
            _open.Clear();
        }
    }

    /// <summary>Relays new connections again.</summary>
    public void Restore() => _cut = false;

    // Shut down at once, even while a read is pending on it (a plain dispose may wait for that read), with a reset.
    private static void Drop(TcpClient client)
    {
        try
        {
            if (client.Client is { } socket)
            {
                socket.LingerState = new LingerOption(true, 0);
                socket.Shutdown(SocketShutdown.Both);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // not connected (yet or any more)
        }
        client.Dispose();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        Cut();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient inbound;
            try
            {
                inbound = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            if (_cut)
            {
                Drop(inbound);
                continue;
            }
            _ = RelayAsync(inbound);
        }
    }

    private async Task RelayAsync(TcpClient inbound)
    {
        var outbound = new TcpClient();
        lock (_open)
        {
            // Accepted just before a cut: dropped like the others.
            if (_cut)
            {
                Drop(inbound);
                outbound.Dispose();
                return;
            }
            _open.Add(inbound);
            _open.Add(outbound);
        }
        try
        {
            await outbound.ConnectAsync(_target);
            var up = Pump(inbound.GetStream(), outbound.GetStream(), countProbes: true);
            var down = Pump(outbound.GetStream(), inbound.GetStream(), countProbes: false);
            await Task.WhenAny(up, down);
        }
        catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // the relay was cut or a side closed
        }
        finally
        {
            inbound.Dispose();
            outbound.Dispose();
            lock (_open)
            {
                _open.Remove(inbound);
                _open.Remove(outbound);
            }
        }
    }

    private async Task Pump(NetworkStream from, NetworkStream to, bool countProbes)
    {
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await from.ReadAsync(buffer, _stop.Token)) > 0)
        {
            if (countProbes && Encoding.ASCII.GetString(buffer, 0, Math.Min(read, 11)) == "GET /health") Interlocked.Increment(ref _healthProbes);
            await to.WriteAsync(buffer.AsMemory(0, read), _stop.Token);
        }
    }
}
