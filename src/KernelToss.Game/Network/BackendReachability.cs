using System.Collections;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Logging;
using KernelToss.Game.Foundation;

namespace KernelToss.Game.Network;

/// <summary>
/// Whether the backend answers. Every backend call goes through its HTTP handler: a call that gets no answer at all
/// (refused, reset, timed out) marks the backend lost, any answer (an error record too) marks it back. While it is
/// lost, a light probe asks the backend's health every <see cref="ProbeSeconds"/>; while it answers, nothing extra is
/// sent. State changes happen on the main thread.
/// </summary>
public sealed class BackendReachability : IDisposable
{
    /// <summary>Real seconds between two health probes while the backend is lost.</summary>
    public const float ProbeSeconds = 3f;

    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(5);

    private readonly Uri _health;
    private readonly Action<Action> _post;
    private readonly IRoutineRunner _runner;
    private readonly Log _log;
    private readonly bool _ownsHttp;
    private Routine? _probe;
    private int _probing;
    private bool _disposed;

    /// <summary>
    /// Watches the calls of a client of its own (<see cref="Http"/>); a caller's <paramref name="http"/> is used as
    /// given and not watched, since its handler chain is already built.
    /// </summary>
    public BackendReachability(Uri backendAddress, Action<Action> post, IRoutineRunner runner, Log log, HttpClient? http = null)
    {
        _health = new Uri(backendAddress, "health");
        _post = post;
        _runner = runner;
        _log = log;
        _ownsHttp = http is null;
        Http = http ?? new HttpClient(new Watch(this)) { Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>The HTTP client every backend call goes through.</summary>
    public HttpClient Http { get; }

    /// <summary>False from a call that got no answer until the next answer.</summary>
    public bool IsReachable { get; private set; } = true;

    /// <summary>Raised on the main thread with the new state when the backend is lost or answers again.</summary>
    public event Action<bool>? Changed;

    /// <summary>Stops the probe and disposes the client when it is this watch's own.</summary>
    public void Dispose()
    {
        _disposed = true;
        StopProbe();
        if (_ownsHttp) Http.Dispose();
    }

    private void Report(bool answered) => _post(() => Set(answered));

    private void Set(bool reachable)
    {
        if (_disposed || reachable == IsReachable) return;
        IsReachable = reachable;
        if (reachable)
        {
            StopProbe();
            _log.Info("Backend reachable again");
        }
        else
        {
            _log.Warning("Backend lost: a call got no answer");
            _probe = _runner.StartRoutine(Probe());
        }
        Changed?.Invoke(reachable);
    }

    private void StopProbe()
    {
        if (_probe is not null && !_probe.IsDone) _runner.StopRoutine(_probe);
        _probe = null;
    }

    private IEnumerator Probe()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(ProbeSeconds);
            // One probe at a time: a backend that hangs must not collect a pile of them.
            if (Interlocked.Exchange(ref _probing, 1) == 0) _ = ProbeOnceAsync();
        }
    }

    private async Task ProbeOnceAsync()
    {
        try
        {
            using var timeout = new CancellationTokenSource(ProbeTimeout);
            using var _ = await Http.GetAsync(_health, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or ObjectDisposedException)
        {
            // The handler has already reported it.
        }
        finally
        {
            Volatile.Write(ref _probing, 0);
        }
    }

    // Sees every request of the client; a transport fault is reported and passed on as an HttpRequestException.
    private sealed class Watch(BackendReachability owner) : DelegatingHandler(new SocketsHttpHandler())
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            HttpResponseMessage response;
            try
            {
                response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
            {
                owner.Report(false);
                throw;
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or IOException)
            {
                owner.Report(false);
                // A connection reset as it opens surfaces as a bare socket error; callers know transport faults as
                // HttpRequestException only, and a call whose fault they miss would never answer at all.
                throw new HttpRequestException(HttpRequestError.ConnectionError, e.Message, e);
            }
            owner.Report(true);
            return response;
        }
    }
}
