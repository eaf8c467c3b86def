/*
 * Builds the display settings of the league groups in code, deriving each group's texts, sprite
 * names and title gradient from its number; LeagueBindings registers the result as one shared
 * instance.
 */
using KernelToss.Engine.Core.Primitives;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Leagues.Content;

/// <summary>The authored look of the three league groups.</summary>
public static class LeagueGroupContent
{
    /// <summary>Titles, colours and sprites of every group.</summary>
    public static LeagueGroupSetting Create()
    {
        // Keys and values are parallel arrays: the values are projected from this one, so each
        // look stays at its key's position.
        var groups = new[] { LeagueType.LeagueGroup0, LeagueType.LeagueGroup1, LeagueType.LeagueGroup2 };
        return new LeagueGroupSetting
        {
            leagueGroupsInfo = new LeagueGroupsInfo
            {
                m_keys = groups,
                m_values = groups.Select(g => Group((int)g)).ToArray(),
            },
        };
    }

    private static LeagueGroupInfo Group(int g)
    {
        // The enum's numeric value is the index here, so a group without a colour pair throws
        // IndexOutOfRangeException. For example, 1 gives the blue pair and "league_play_1"; only
        // the light colour is used below.
        var (light, dark) = LeagueColours.Groups[g];
        return new LeagueGroupInfo
        {
            displayName = "League group " + g,
            displayNameType = "League type " + g,
            displayNameVertexGradient = new TextGradientPreset { top = Color.White, bottom = light },
            playButton = "league_play_" + g,
            prevButton = "league_arrow_prev_" + g,
            nextButton = "league_arrow_next_" + g,
            spade = "league_spade_" + g,
            bg = "league_bg_" + g,
            coins = "league_coins",
            currencyHasColor = Color.White,
            currencyNotHasColor = Color.FromHex("#FF6B6B"),
        };
    }
}
