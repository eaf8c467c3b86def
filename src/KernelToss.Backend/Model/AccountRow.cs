namespace KernelToss.Backend.Model;

/// <summary>An account as stored.</summary>
public sealed record AccountRow(
    long Id,
    string PlayFabId,
    string TitlePlayerId,
    DateTime Created,
    DateTime? LastLogin,
    string? DisplayName,
    string? AvatarUrl,
    string? Language);
