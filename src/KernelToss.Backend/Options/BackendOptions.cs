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
}
