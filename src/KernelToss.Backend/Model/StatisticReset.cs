namespace KernelToss.Backend.Model;

/// <summary>When a statistic starts a new version (all periods in UTC; weeks start on Monday).</summary>
public enum StatisticReset
{
    /// <summary>Never: one version, 0.</summary>
    Never,
    /// <summary>Every hour.</summary>
    Hour,
    /// <summary>Every day.</summary>
    Day,
    /// <summary>Every week.</summary>
    Week,
    /// <summary>Every calendar month.</summary>
    Month,
}
