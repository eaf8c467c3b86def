namespace KernelToss.Backend.Client.Model;

/// <summary>Links a platform sign-in to the signed-in account.</summary>
public sealed record LinkAppleRequest
{
    /// <summary>The identity token as text.</summary>
    public string? IdentityToken { get; init; }
    /// <summary>Move the link from another account that holds it.</summary>
    public bool ForceLink { get; init; }
}
