namespace KernelToss.Backend.Client.Functions.Leagues.Serializable;

/// <summary>A value of one statistic in the league catalogue.</summary>
public struct Statistic
{
    /// <summary>The statistic's name (letter case ignored).</summary>
    public string statisticName;
    /// <summary>The value.</summary>
    public int value;

    /// <summary>A value of the statistic named <paramref name="name"/>.</summary>
    public Statistic(string name, int amount)
    {
        statisticName = name;
        value = amount;
    }
}
