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

    /// <summary>
    /// Reads the section from the settings file: the server, or null when the section is absent or names no backend.
    /// A section that is there but cannot be used is reported through <paramref name="warn"/> and as
    /// <paramref name="unusable"/> (what it named, for the player), and gives null: the game then plays on its embedded services.
    /// </summary>
    public static ServerSettings? Load(string dataDir, Action<string> warn, out string? unusable)
    {
        unusable = null;
        var path = Path.Combine(dataDir, "settings.json");
        if (!System.IO.File.Exists(path)) return null;
        try
        {
            using var document = JsonDocument.Parse(System.IO.File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("Server", out var section)
                || section.ValueKind == JsonValueKind.Null) return null;
            unusable = section.TryGetProperty(nameof(BackendAddress), out var named) && named.ValueKind == JsonValueKind.String ? named.GetString() : section.GetRawText();
            var server = section.Deserialize<ServerSettings>();
            if (server?.BackendAddress is null)
            {
                warn($"the Server section of {path} names no BackendAddress; using the embedded services");
                return null;
            }
            if (!server.BackendAddress.IsAbsoluteUri || server.BackendAddress.Scheme is not ("http" or "https")
                || string.IsNullOrWhiteSpace(server.RoomHost) || server.RoomPort is <= 0 or > 65535)
            {
                warn($"the Server section of {path} needs an absolute http(s) BackendAddress, a RoomHost and a RoomPort from 1 to 65535; using the embedded services");
                return null;
            }
            unusable = null;
            return server;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or UriFormatException)
        {
            unusable ??= "settings.json";
            warn($"the Server section of {path} is unreadable ({e.Message}); using the embedded services");
            return null;
        }
    }
}
