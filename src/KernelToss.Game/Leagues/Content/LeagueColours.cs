using KernelToss.Engine.Core.Primitives;

namespace KernelToss.Game.Leagues.Content;

/// <summary>The colours of each league group: green for the first, blue for the second, gold for the third.</summary>
public static class LeagueColours
{
    /// <summary>Light (top) and dark (bottom) colour of each group, by group number.</summary>
    public static readonly (Color Light, Color Dark)[] Groups =
    [
        (Color.FromHex("#8CF0A0"), Color.FromHex("#1FA86B")),
        (Color.FromHex("#8EC5FF"), Color.FromHex("#4B57E0")),
        (Color.FromHex("#FFE08A"), Color.FromHex("#F2762E")),
    ];
}
