using System.Security.Cryptography;
using System.Text.Json;

namespace KernelToss.Backend;

/// <summary>
/// Random secrets for an embedded backend, made once per data folder and kept in "secrets.json" there, so a
/// desktop install never runs on the development defaults. The room server is given the same real-time secret.
/// </summary>
public static class EmbeddedSecrets
{
    /// <summary>The settings that hold a secret.</summary>
    public static IReadOnlyList<string> Keys { get; } =
    [
        "RealtimeToken:Secret", "Files:UrlSecret", "StandIns:SocialNetworkSecret", "StandIns:PlatformSecret",
        "StandIns:PortalSecret", "StandIns:StoreSecret",
    ];

    /// <summary>The secrets of the data folder as settings (created on first use; the file is readable only by its owner).</summary>
    public static Dictionary<string, string?> LoadOrCreate(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, "secrets.json");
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
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(secrets));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(temp, path, overwrite: true);
        }
        return secrets;
    }
}
