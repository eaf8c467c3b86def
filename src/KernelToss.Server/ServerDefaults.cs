using KernelToss.Backend;
using KernelToss.Backend.Options;
using KernelToss.Backend.StandIns;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Options;

namespace KernelToss.Server;

/// <summary>What a shared server starts with when its settings say nothing, and the start-up log lines.</summary>
internal static class ServerDefaults
{
    /// <summary>The weakest settings: every outside stand-in off (a shared server has no real store, portal or network).</summary>
    public static Dictionary<string, string?> Settings() => new()
    {
        // Scopes carry the request id (and trace id) into every line logged while a request runs.
        ["Logging:Console:FormatterOptions:IncludeScopes"] = "true",
        ["Logging:Console:FormatterOptions:UseUtcTimestamp"] = "true",
        ["Logging:Console:FormatterOptions:TimestampFormat"] = "yyyy-MM-ddTHH:mm:ss.fffZ ",
        ["Server:Role"] = "both",
        ["StandIns:SocialNetwork"] = "false",
        ["StandIns:PlatformSignIn"] = "false",
        ["StandIns:WebPortal"] = "false",
        ["StandIns:Store"] = "false",
        ["StandIns:Ads"] = "false",
        // Every bet match here has a room server: one without its record pays nothing.
        ["Rules:RequireRecords"] = "true",
        // Every new account brings a starting balance: one address makes only so many; guests that never play go.
        ["Backend:MaxNewAccountsPerAddressPerHour"] = "20",
        ["Backend:MaxNewAccountsPerAddressPerDay"] = "100",
        ["Backend:GuestPurgeDays"] = "30",
    };

    /// <summary>The data folder: the setting (relative to the working directory), or the platform's data folder.</summary>
    public static string DataFolder(IConfiguration configuration)
    {
        var configured = configuration["Backend:DataFolder"];
        if (!string.IsNullOrWhiteSpace(configured)) return Path.GetFullPath(configured);
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
            throw new InvalidOperationException("This platform has no user data folder; give one with --data-dir.");
        return Path.Combine(root, "KernelToss", "Server");
    }

    /// <summary>
    /// The console log in the format <c>Logging:Console:FormatterName</c> names: <c>simple</c> (the default, one line
    /// per entry), <c>json</c> (one JSON object per line) or <c>systemd</c> (for the journal), each with the options of
    /// <c>Logging:Console:FormatterOptions</c>; with scopes on, every line logged inside a request carries its id.
    /// </summary>
    public static void AddConsoleLog(ILoggingBuilder logging, IConfiguration configuration)
    {
        var options = configuration.GetSection("Logging:Console:FormatterOptions");
        switch (configuration["Logging:Console:FormatterName"]?.Trim().ToLowerInvariant())
        {
            case "json":
                logging.AddJsonConsole(o =>
                {
                    options.Bind(o);
                    o.TimestampFormat = o.TimestampFormat?.TrimEnd(); // the default's blank only parts a plain line's fields
                });
                break;
            case "systemd":
                logging.AddSystemdConsole(o => options.Bind(o));
                break;
            default:
                logging.AddSimpleConsole(o =>
                {
                    options.Bind(o);
                    o.SingleLine = true;
                });
                break;
        }
    }

    /// <summary>The role of <c>Server:Role</c> (<c>--role</c>): backend, rooms or both; null when it names none this server can run.</summary>
    public static ServerRole? Role(IConfiguration configuration) => configuration["Server:Role"]?.Trim().ToLowerInvariant() switch
    {
        null or "" or "both" => ServerRole.Both,
        "backend" => ServerRole.Backend,
        "rooms" => ServerRole.Rooms,
        _ => null,
    };

    /// <summary>Why <see cref="Role"/> refused the setting.</summary>
    public static string RoleProblem(IConfiguration configuration) => $"Unknown role '{configuration["Server:Role"]}': use backend, rooms or both.";

    private static readonly string[] RoomsSecrets = ["RealtimeToken:Secret", "Servers:Secret"];

    /// <summary>Why a room server alone cannot start with these settings, or null.</summary>
    public static string? RoomsAloneProblem(IConfiguration configuration)
    {
        var backend = configuration["Cluster:BackendAddress"];
        if (string.IsNullOrWhiteSpace(backend))
            return "the role 'rooms' needs the backend it registers with: --backend URL (Cluster:BackendAddress)";
        if (!Uri.TryCreate(backend.Trim(), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return $"the role 'rooms' needs --backend to be an http(s) address, such as http://127.0.0.1:5080 (got '{backend}')";
        var missing = RoomsSecrets.Where(k => string.IsNullOrEmpty(configuration[k])).ToList();
        return missing.Count > 0
            ? $"the role 'rooms' needs the secrets it shares with the backend: {string.Join(", ", missing)} (as settings or environment variables such as {missing[0].Replace(":", "__", StringComparison.Ordinal)})"
            : null;
    }

    /// <summary>The message of a start that failed for its store or settings (looked for inside the service
    /// container's wrapping), or null for any other fault.</summary>
    public static string? StartFailure(Exception e)
    {
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
            if (inner is KernelToss.Backend.Infrastructure.StoreStartException start) return start.Message;
        return null;
    }

    /// <summary>Logs where the server listens, where its data is and which stand-ins it serves.</summary>
    public static void LogStart(WebApplication app, string dataFolder, IReadOnlyList<string> madeSecrets, ServerRole role)
    {
        var log = app.Logger;
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        if (role == ServerRole.Rooms)
        {
            var rooms = app.Services.GetRequiredService<RoomServerHost>();
            log.LogInformation("Room server on UDP port {Port} (role rooms), registering with {Backend} as {Id}; health on {Addresses}",
                rooms.Port, configuration(app)["Cluster:BackendAddress"], rooms.Cluster?.ServerId, string.Join(", ", addresses));
            return;
        }
        if (role.HasFlag(ServerRole.Rooms))
            log.LogInformation("Backend listening on {Addresses}; room server on UDP port {Port}; data in {Folder}",
                string.Join(", ", addresses), app.Services.GetRequiredService<RoomServerHost>().Port, dataFolder);
        else
            log.LogInformation("Backend listening on {Addresses} (role backend: no room server); data in {Folder}", string.Join(", ", addresses), dataFolder);
        var store = app.Services.GetRequiredService<KernelToss.Backend.Infrastructure.Database>();
        log.LogInformation("Store {Provider} at {Location}; schema {Versions}", store.Provider, store.Location,
            string.Join(", ", store.SchemaVersions.Select(v => v.Key + " " + v.Value)));
        if (madeSecrets.Count > 0)
            log.LogInformation("No secret configured for {Keys}: using this server's own random ones in {File} (owner-only)",
                string.Join(", ", madeSecrets), Path.Combine(dataFolder, EmbeddedSecrets.FileName));
        var standIns = StandInGate.Of(app.Services.GetRequiredService<IOptions<StandInOptions>>().Value);
        log.LogInformation("Stand-ins served: social network {Social}, platform sign-in {Platform}, web portal {Portal}, store {Store}, ads {Ads}",
            standIns.SocialNetwork, standIns.PlatformSignIn, standIns.WebPortal, standIns.Store, standIns.Ads);
    }

    private static IConfiguration configuration(WebApplication app) => app.Configuration;

    /// <summary>What a start-up failure says when a port was already taken (the HTTP address or the room server's UDP port); null otherwise.</summary>
    public static string? BusyPort(Exception e)
    {
        for (var inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is KernelToss.Rooms.Server.RoomPortInUseException rooms) return rooms.Message.TrimEnd('.');
            if (inner is IOException && inner.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException) return inner.Message.TrimEnd('.');
        }
        return null;
    }
}
