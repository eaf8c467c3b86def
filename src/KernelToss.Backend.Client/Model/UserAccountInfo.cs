namespace KernelToss.Backend.Client.Model;

/// <summary>The account record.</summary>
public sealed record UserAccountInfo
{
    /// <summary>The account id.</summary>
    public string PlayFabId { get; init; } = "";
    /// <summary>When the account was created.</summary>
    public DateTime Created { get; init; }
    /// <summary>The title-specific part with the title player account.</summary>
    public UserTitleInfo? TitleInfo { get; init; }
    /// <summary>The linked social-network account, if any.</summary>
    public UserFacebookInfo? FacebookInfo { get; init; }
    /// <summary>The linked platform sign-in, if any.</summary>
    public UserAppleIdInfo? AppleAccountInfo { get; init; }
    /// <summary>The first linked custom id, if any.</summary>
    public UserCustomIdInfo? CustomIdInfo { get; init; }
}
