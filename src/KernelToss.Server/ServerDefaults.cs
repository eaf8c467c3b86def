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
        ["StandIns:SocialNetwork"] = "false",
        ["StandIns:PlatformSignIn"] = "false",
        ["StandIns:WebPortal"] = "false",
        ["StandIns:Store"] = "false",
        ["StandIns:Ads"] = "false",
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

    /// <summary>Logs where the server listens, where its data is and which stand-ins it serves.</summary>
    public static void LogStart(WebApplication app, string dataFolder, IReadOnlyList<string> madeSecrets)
    {
        var log = app.Logger;
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        log.LogInformation("Backend listening on {Addresses}; room server on UDP port {Port}; data in {Folder}",
            string.Join(", ", addresses), app.Services.GetRequiredService<RoomServerHost>().Port, dataFolder);
        if (madeSecrets.Count > 0)
            log.LogInformation("No secret configured for {Keys}: using this server's own random ones in {File} (owner-only)",
                string.Join(", ", madeSecrets), Path.Combine(dataFolder, EmbeddedSecrets.FileName));
        var standIns = StandInGate.Of(app.Services.GetRequiredService<IOptions<StandInOptions>>().Value);
        log.LogInformation("Stand-ins served: social network {Social}, platform sign-in {Platform}, web portal {Portal}, store {Store}, ads {Ads}",
            standIns.SocialNetwork, standIns.PlatformSignIn, standIns.WebPortal, standIns.Store, standIns.Ads);
    }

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
