using System.Text.Json;

namespace KernelToss.App;

/// <summary>
/// The optional "Server" section of settings.json: where a standalone KernelToss.Server runs.
/// Without it the app starts its own backend and room server on loopback.
/// </summary>
public sealed record ServerSettings
{
    /// <summary>The backend's base address, e.g. http://192.168.1.20:5080.</summary>
    public Uri? BackendAddress { get; init; }

    /// <summary>The room server's host name or address.</summary>
    public string RoomHost { get; init; } = "127.0.0.1";

    /// <summary>The room server's UDP port.</summary>
    public int RoomPort { get; init; } = 5055;

    private sealed record File(ServerSettings? Server);

    /// <summary>Reads the section from the settings file; null when it is absent or names no backend.</summary>
    public static ServerSettings? Load(string dataDir, Action<string> warn)
    {
        var path = Path.Combine(dataDir, "settings.json");
        if (!System.IO.File.Exists(path)) return null;
        try
        {
            var server = JsonSerializer.Deserialize<File>(System.IO.File.ReadAllText(path))?.Server;
            if (server?.BackendAddress is null) return null;
            if (!server.BackendAddress.IsAbsoluteUri || server.RoomPort is <= 0 or > 65535)
            {
                warn($"the Server section of {path} needs an absolute BackendAddress and a RoomPort from 1 to 65535; using the embedded services");
                return null;
            }
            return server;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            warn($"the Server section of {path} is unreadable ({e.Message}); using the embedded services");
            return null;
        }
    }
}
