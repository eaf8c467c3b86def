using KernelToss.Engine.Images;
using KernelToss.Game.Leagues.Content;

namespace KernelToss.Game.Leagues.Widgets;

/// <summary>Sprite lookup of the league widgets: the league art first, then the game's.</summary>
public static class LeagueSprites
{
    /// <summary>The sprite named <paramref name="name"/>, or absent.</summary>
    public static Sprite? Get(string? name) => LeagueArt.Get(name);
}
