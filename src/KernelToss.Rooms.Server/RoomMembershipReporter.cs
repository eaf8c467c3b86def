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

    private readonly SignedBackendPost _post;

    /// <summary>A reporter to the backend at <paramref name="backendAddress"/> with the servers' shared secret.</summary>
    public RoomMembershipReporter(Uri backendAddress, string secret, HttpClient? http = null, TimeProvider? clock = null)
        => _post = new SignedBackendPost(backendAddress, secret, http, clock);

    /// <summary>Reports the players of a room; throws <see cref="HttpRequestException"/> when the backend refuses.</summary>
    public async Task ReportAsync(string roomName, IReadOnlyList<string> userIds, CancellationToken cancellation = default)
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(new RoomMembersReport { RoomName = roomName, UserIds = [.. userIds] },
            BackendJsonContext.Default.RoomMembersReport);
        await _post.PostAsync(Path, body, "room report", cancellation).ConfigureAwait(false);
    }

    /// <summary>Disposes the HTTP client when it is the reporter's own.</summary>
    public void Dispose() => _post.Dispose();
}
