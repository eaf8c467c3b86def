namespace KernelToss.Game.Accounts;

/// <summary>Names before the outside identity providers are connected: none, so a first login gets a random name.</summary>
public sealed class NoExternalProfileNames : IExternalProfileNames
{
    /// <summary>Absent.</summary>
    public string? PortalUserName => null;

    /// <summary>Absent.</summary>
    public string? PlatformNickname => null;
}
