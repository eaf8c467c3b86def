using System.Net;
using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Servers;

namespace KernelToss.Rooms.Server;

/// <summary>
/// Hands the room server's match records to the backend, server to server, signed like every call between the two
/// servers. A record that cannot be delivered now (backend restarting, network) is tried again with growing pauses;
/// the backend applies a record once however often it arrives.
/// </summary>
public sealed class MatchRecordReporter : IDisposable
{
    /// <summary>The backend path of a record.</summary>
    public const string Path = ServerPaths.MatchRecord;

    private readonly SignedBackendPost _post;

    /// <summary>A reporter to the backend at <paramref name="backendAddress"/> with the servers' shared secret.</summary>
    public MatchRecordReporter(Uri backendAddress, string secret, HttpClient? http = null, TimeProvider? clock = null)
        => _post = new SignedBackendPost(backendAddress, secret, http, clock);

    /// <summary>Sends a record once; throws <see cref="HttpRequestException"/> when the backend refuses it or cannot be reached.</summary>
    public async Task ReportAsync(MatchRecord record, CancellationToken cancellation = default)
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(record, BackendJsonContext.Default.MatchRecord);
        await SendAsync(body, cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// Sends exact body bytes with a fresh signature; for tests of what the backend does with a record it did not
    /// get from us.
    /// </summary>
    public async Task SendAsync(byte[] body, CancellationToken cancellation = default)
    {
        await _post.PostAsync(Path, body, "match record", cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// Delivers a record, trying again after a failure that may pass (no answer, a 5xx, a 401 of a clock still
    /// catching up) with pauses from <paramref name="firstPause"/> doubling up to a minute, for at most
    /// <paramref name="attempts"/> tries. Returns whether it was delivered; a refusal of the record itself stops at once.
    /// </summary>
    public async Task<bool> DeliverAsync(MatchRecord record, int attempts, TimeSpan firstPause, Action<string>? log = null,
        CancellationToken cancellation = default)
    {
        var pause = firstPause;
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await ReportAsync(record, cancellation).ConfigureAwait(false);
                return true;
            }
            catch (HttpRequestException e) when (attempt < attempts && Transient(e.StatusCode))
            {
                log?.Invoke($"Match record {record.RecordId} not delivered (attempt {attempt}): {e.Message}; trying again in {pause.TotalSeconds:0.#} s");
            }
            catch (TaskCanceledException) when (attempt < attempts && !cancellation.IsCancellationRequested)
            {
                log?.Invoke($"Match record {record.RecordId} timed out (attempt {attempt}); trying again in {pause.TotalSeconds:0.#} s");
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                log?.Invoke($"Match record {record.RecordId} not delivered: {e.Message}");
                return false;
            }
            await Task.Delay(pause, cancellation).ConfigureAwait(false);
            pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, TimeSpan.FromMinutes(1).Ticks));
        }
    }

    private static bool Transient(HttpStatusCode? code) =>
        code is null or HttpStatusCode.Unauthorized or HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests || (int)code >= 500;

    /// <summary>Disposes the HTTP client when it is the reporter's own.</summary>
    public void Dispose() => _post.Dispose();
}
