using System.Security.Cryptography;
using KernelToss.Backend;
using KernelToss.Engine.Logging;
using KernelToss.Rooms.Auth;
using KernelToss.Rooms.Server;

namespace KernelToss.Game.App;

/// <summary>
/// The backend and the room server started in-process on loopback, sharing a real-time token secret
/// that is random per data folder (kept in a file only the user can read).
/// </summary>
public sealed class EmbeddedServices : IAsyncDisposable
{
    /// <summary>File of the shared real-time token secret inside the data folder.</summary>
    public const string SecretFileName = "realtime.secret";

    private readonly BackendHost _backend;
    private readonly RoomServer _rooms;

    private EmbeddedServices(BackendHost backend, RoomServer rooms)
    {
        _backend = backend;
        _rooms = rooms;
    }

    /// <summary>Address of the backend.</summary>
    public Uri BackendAddress => _backend.BaseAddress;

    /// <summary>Loopback port of the room server.</summary>
    public int RoomPort => _rooms.Port;

    /// <summary>Starts both with the database in <paramref name="dataFolder"/>.</summary>
    public static async Task<EmbeddedServices> StartAsync(string dataFolder, Log log)
    {
        Directory.CreateDirectory(dataFolder);
        var secret = LoadOrCreateSecret(Path.Combine(dataFolder, SecretFileName));
        var backend = await BackendHost.StartAsync(new BackendHostSettings
        {
            DataFolder = dataFolder,
            Settings = new Dictionary<string, string?> { ["RealtimeToken:Secret"] = secret },
        });
        var rooms = new RoomServer(new RoomServerOptions(), new RealtimeTokenOptions { Secret = secret }, log: log.Info);
        try
        {
            rooms.Start();
        }
        catch
        {
            await backend.DisposeAsync();
            throw;
        }
        log.Info($"Embedded backend at {backend.BaseAddress}, room server on port {rooms.Port}");
        return new EmbeddedServices(backend, rooms);
    }

    /// <summary>Stops the room server, then the backend.</summary>
    public async ValueTask DisposeAsync()
    {
        _rooms.Dispose();
        await _backend.DisposeAsync();
    }

    private static string LoadOrCreateSecret(string path)
    {
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (File.Exists(path))
        {
            if (!OperatingSystem.IsWindows() && File.GetUnixFileMode(path) != ownerOnly) File.SetUnixFileMode(path, ownerOnly);
            var stored = File.ReadAllText(path).Trim();
            if (stored.Length >= 32) return stored;
        }
        var secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = ownerOnly;
        using (var writer = new StreamWriter(new FileStream(path, options))) writer.Write(secret);
        return secret;
    }
}
