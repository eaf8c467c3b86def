using KernelToss.Game.Leagues.Serializable;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Leagues;

/// <summary>Where the league panel starts: the stored league when the player can still play it, else the first one open.</summary>
public static class LeagueStart
{
    /// <summary>
    /// The league index to select at start. A stored index past the end of the catalogue, a league whose thresholds
    /// are no longer met and one whose arguments make no match all give way to the first league the player can
    /// enter (league 0 for every player, with the shipped catalogue); -1 when there is none.
    /// </summary>
    public static int SelectionAtStart(InfrastructureLeagueManager leagues)
    {
        var items = leagues.LeagueItems;
        int stored = leagues.SelectedItem;
        if (stored >= 0 && stored < items.Length && CanEnter(leagues, items[stored])) return stored;
        for (int i = 0; i < items.Length; i++)
            if (CanEnter(leagues, items[i])) return i;
        return -1;
    }

    /// <summary>The groups in order of their first league in the catalogue.</summary>
    public static LeagueType[] GetLeagueTypes(LeagueItem[] items) => items.Select(l => l.leagueType).Distinct().ToArray();

    /// <summary>League indices per group, in catalogue order.</summary>
    public static Dictionary<LeagueType, List<int>> LeagueTypeIndex(LeagueItem[] items)
    {
        var index = new Dictionary<LeagueType, List<int>>();
        for (int i = 0; i < items.Length; i++)
        {
            if (!index.TryGetValue(items[i].leagueType, out var list)) index[items[i].leagueType] = list = new List<int>();
            list.Add(i);
        }
        return index;
    }

    /// <summary>The carousel page (from 0) of the group holding league <paramref name="leagueIndex"/>; 0 when none does.</summary>
    public static int PageOf(LeagueItem[] items, int leagueIndex) =>
        leagueIndex >= 0 && leagueIndex < items.Length ? Array.IndexOf(GetLeagueTypes(items), items[leagueIndex].leagueType) : 0;

    private static bool CanEnter(InfrastructureLeagueManager leagues, LeagueItem item) =>
        LeagueManager.IsPlayable(item) && leagues.HasStatistic(item);
}
