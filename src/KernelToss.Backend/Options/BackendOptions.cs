namespace KernelToss.Backend.Options;

/// <summary>The service's own settings (section "Backend").</summary>
public sealed record BackendOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "Backend";

    /// <summary>Folder of the database and the entity files.</summary>
    public string DataFolder { get; init; } = "data";

    /// <summary>Database file; relative paths are inside <see cref="DataFolder"/>.</summary>
    public string DatabasePath { get; init; } = "backend.db";

    /// <summary>The currency code of the game's one currency.</summary>
    public string CurrencyCode { get; init; } = "КЕ";

    /// <summary>Balance of a new account.</summary>
    public int StartingBalance { get; init; } = 200;

    /// <summary>How long a session ticket stays valid.</summary>
    public double SessionLifetimeHours { get; init; } = 24;

    /// <summary>Prefix of custom ids of the web portal; such sessions wait for the portal's confirmation.</summary>
    public string PortalIdPrefix { get; init; } = "Yandex--";

    /// <summary>Longest accepted avatar record text.</summary>
    public int MaxAvatarUrlLength { get; init; } = 1024;

    /// <summary>Longest accepted user data value.</summary>
    public int MaxUserDataValueLength { get; init; } = 10_000;

    /// <summary>Most keys of a player's own user data.</summary>
    public int MaxUserDataKeys { get; init; } = 200;

    /// <summary>Most characters (keys and values together) of a player's own user data.</summary>
    public int MaxUserDataCharacters { get; init; } = 300_000;

    /// <summary>New accounts one address (IPv4, or an IPv6 /64) may make in an hour; 0 for no bound (the embedded game).</summary>
    public int MaxNewAccountsPerAddressPerHour { get; init; }

    /// <summary>New accounts one address may make in a day; 0 for no bound.</summary>
    public int MaxNewAccountsPerAddressPerDay { get; init; }

    /// <summary>
    /// Proxies whose X-Forwarded-For names the client's address (their own addresses); from any other peer the
    /// header is ignored, so nobody can claim another address.
    /// </summary>
    public string[] TrustedProxies { get; init; } = [];

    /// <summary>Days after which a guest account that never registered a match (nor bought, linked or uploaded anything) is deleted; 0 keeps them.</summary>
    public double GuestPurgeDays { get; init; }
}
