namespace KernelToss.Backend.Client.Model;

/// <summary>A linked platform sign-in.</summary>
public sealed record UserAppleIdInfo
{
    /// <summary>The platform subject id.</summary>
    public string? AppleSubjectId { get; init; }
}
