using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Leagues.Serializable;

/// <summary>The display settings of each league group, as parallel key and value lists.</summary>
public sealed class LeagueGroupsInfo
{
    /// <summary>The groups.</summary>
    public LeagueType[] m_keys = [];
    /// <summary>Their display settings, at the same positions.</summary>
    public LeagueGroupInfo[] m_values = [];

    /// <summary>The display settings of <paramref name="type"/>, or absent when the group has none.</summary>
    public LeagueGroupInfo? Get(LeagueType type)
    {
        int count = Math.Min(m_keys.Length, m_values.Length);
        for (int i = 0; i < count; i++)
            if (m_keys[i] == type) return m_values[i];
        return null;
    }
}
