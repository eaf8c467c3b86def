using System.Net.Http.Headers;
using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Servers;

namespace KernelToss.Rooms.Server;

/// <summary>
/// Tells the backend, server to server, which players shared a room when its match started, so the backend can
/// refuse two wins for one room. The room server's host calls it once per started match.
/// </summary>
public sealed class RoomMembershipReporter : IDisposable
{
    /// <summary>The backend path of the report.</summary>
    public const string Path = ServerPaths.RoomMembers;

    private readonly Uri _backend;
    private readonly string _secret;
    private readonly HttpClient _http;
    private readonly bool _ownsHttp;
    private readonly TimeProvider _clock;

    /// <summary>A reporter to the backend at <paramref name="backendAddress"/> with the servers' shared secret.</summary>
    public RoomMembershipReporter(Uri backendAddress, string secret, HttpClient? http = null, TimeProvider? clock = null)
    {
        if (string.IsNullOrEmpty(secret)) throw new ArgumentException("The servers' shared secret is required.", nameof(secret));
        _backend = backendAddress;
        _secret = secret;
        _ownsHttp = http is null;
        _http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>Reports the players of a room; throws <see cref="HttpRequestException"/> when the backend refuses.</summary>
    public async Task ReportAsync(string roomName, IReadOnlyList<string> userIds, CancellationToken cancellation = default)
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(new RoomMembersReport { RoomName = roomName, UserIds = [.. userIds] },
            BackendJsonContext.Default.RoomMembersReport);
        var time = _clock.GetUtcNow().ToUnixTimeSeconds();
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_backend, Path))
        {
            Content = new ByteArrayContent(body) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") } },
        };
        request.Headers.TryAddWithoutValidation(ServerSignature.TimeHeader, time.ToString(System.Globalization.CultureInfo.InvariantCulture));
        request.Headers.TryAddWithoutValidation(ServerSignature.SignatureHeader, ServerSignature.Encode(ServerSignature.Compute(_secret, time, body)));
        using var response = await _http.SendAsync(request, cancellation).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException($"The backend refused the room report ({(int)response.StatusCode}): " +
                                           await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false),
                null, response.StatusCode);
    }

    /// <summary>Disposes the HTTP client when it is the reporter's own.</summary>
    public void Dispose()
    {
        if (_ownsHttp) _http.Dispose();
    }
}
