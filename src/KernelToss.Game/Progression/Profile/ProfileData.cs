using KernelToss.Game.Backend.Data;

namespace KernelToss.Game.Progression.Profile;

/// <summary>The profile a screen shows: who, under which name and avatar, with which statistics.</summary>
public sealed record ProfileData(string? PlayFabId, IReadOnlyDictionary<Statistic, int> Statistics, string? AvatarUrl, string? DisplayName);
