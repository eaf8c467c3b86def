namespace KernelToss.Game.Accounts.Portal;

/// <summary>The web portal's signed-in user.</summary>
public sealed record UserData
{
    /// <summary>Portal user id.</summary>
    public string id { get; init; } = "";
    /// <summary>Display name.</summary>
    public string name { get; init; } = "";
    /// <summary>The portal's signed proof of the sign-in, checked by "ValidateAuth".</summary>
    public string signature { get; init; } = "";
    /// <summary>Picture address.</summary>
    public string avatarUrlLarge { get; init; } = "";
}
