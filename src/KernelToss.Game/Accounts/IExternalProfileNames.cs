namespace KernelToss.Game.Accounts;

/// <summary>Names the outside identity providers report for the signed-in player.</summary>
public interface IExternalProfileNames
{
    /// <summary>The web game portal's user name, or absent when the portal returned no user data.</summary>
    string? PortalUserName { get; }

    /// <summary>The nickname part of the platform sign-in credential's full name, or absent.</summary>
    string? PlatformNickname { get; }
}
