namespace KernelToss.Backend.StandIns.WebPortal;

/// <summary>The portal's user data as the game receives it.</summary>
public sealed record PortalUserData
{
    /// <summary>Portal user id.</summary>
    public string id { get; init; } = "";
    /// <summary>Display name.</summary>
    public string name { get; init; } = "";
    /// <summary>The portal's signed proof of the sign-in.</summary>
    public string signature { get; init; } = "";
    /// <summary>Picture address.</summary>
    public string avatarUrlLarge { get; init; } = "";
}
