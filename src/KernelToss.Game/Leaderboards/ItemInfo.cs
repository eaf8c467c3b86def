using KernelToss.Engine.Images;
using KernelToss.Game.Ui.StepList;

namespace KernelToss.Game.Leaderboards;

/// <summary>One leaderboard row.</summary>
public sealed record ItemInfo : IItemInfo
{
    /// <summary>The player's name.</summary>
    public string DisplayName { get; init; } = "";
    /// <summary>The player's avatar record.</summary>
    public string? AvatarUrl { get; init; }
    /// <summary>The place, from 1.</summary>
    public int Position { get; init; }
    /// <summary>The ranked value.</summary>
    public int Score { get; init; }
    /// <summary>The row's background.</summary>
    public Sprite? BgImage { get; init; }
    /// <summary>The player's account id.</summary>
    public string PlayFabId { get; init; } = "";
    /// <summary>The place's picture, for the top places.</summary>
    public Sprite? PositionImage { get; init; }
    /// <summary>Whether the row is the signed-in player's.</summary>
    public bool IsCurrentPlayer { get; init; }
}
