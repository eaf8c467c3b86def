using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.Extensions.Configuration;

namespace KernelToss.Backend;

/// <summary>
/// Random secrets per data folder, made once and kept in "secrets.json" there (readable only by its owner), so no
/// backend ever runs on a secret that ships with the code. The room server is given the same real-time secret.
/// </summary>
public static class EmbeddedSecrets
{
    /// <summary>The file inside the data folder.</summary>
    public const string FileName = "secrets.json";

    /// <summary>The settings that hold a secret.</summary>
    public static IReadOnlyList<string> Keys { get; } =
    [
        "RealtimeToken:Secret", "Files:UrlSecret", "StandIns:SocialNetworkSecret", "StandIns:PlatformSecret",
        "StandIns:PortalSecret", "StandIns:StoreSecret", "Servers:Secret",
    ];

    /// <summary>The secrets of the data folder as settings (created on first use; the file is readable only by its owner).</summary>
    public static Dictionary<string, string?> LoadOrCreate(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, FileName);
        var secrets = File.Exists(path)
            ? JsonSerializer.Deserialize<Dictionary<string, string?>>(File.ReadAllText(path)) ?? new()
            : new Dictionary<string, string?>();
        var changed = false;
        foreach (var key in Keys)
        {
            if (!string.IsNullOrEmpty(secrets.GetValueOrDefault(key))) continue;
            secrets[key] = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
            changed = true;
        }
        if (changed)
        {
            // Created owner-only, so the secrets are never readable by others, not even for a moment.
            var temp = path + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var writer = new StreamWriter(new FileStream(temp, options))) writer.Write(JsonSerializer.Serialize(secrets));
            File.Move(temp, path, overwrite: true);
        }
        return secrets;
    }

    /// <summary>
    /// Adds to <paramref name="configuration"/> (as its last, strongest source) the data folder's own secret for every
    /// secret setting the configuration leaves empty; returns the settings so filled (for the start-up log line).
    /// </summary>
    /// <remarks>
    /// On PostgreSQL several instances share one database and must accept what another issued, so a folder's own
    /// secret would split them: there every secret must come from the configuration, and a missing one refuses the start.
    /// </remarks>
    public static IReadOnlyList<string> FillMissing(IConfigurationBuilder configuration, IConfiguration current, string dataFolder)
    {
        var missing = Keys.Where(k => string.IsNullOrEmpty(current[k])).ToList();
        if (missing.Count == 0) return missing;
        if (string.Equals(current["Storage:Provider"], Options.StorageOptions.Postgres, StringComparison.OrdinalIgnoreCase))
            throw new Infrastructure.StoreStartException(
                "On PostgreSQL every instance must be given the same secrets; these are missing: " + string.Join(", ", missing)
                + " (settings, or the environment as " + string.Join(", ", missing.Select(k => k.Replace(":", "__", StringComparison.Ordinal))) + ").");
        var own = LoadOrCreate(dataFolder);
        configuration.AddInMemoryCollection(missing.Select(k => new KeyValuePair<string, string?>(k, own[k])));
        return missing;
    }
}
