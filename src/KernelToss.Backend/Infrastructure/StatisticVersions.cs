using KernelToss.Backend.Model;

namespace KernelToss.Backend.Infrastructure;

/// <summary>
/// Version numbers of periodic statistics. Version 0 is the period that held the store's first start (the epoch);
/// each later period is the next version, so a new period starts a new version by itself at its UTC boundary,
/// and older versions keep their rows.
/// </summary>
public sealed class StatisticVersions(DateTime epochUtc, TimeProvider clock)
{
    /// <summary>The moment version 0 of every statistic was current.</summary>
    public DateTime Epoch { get; } = epochUtc;

    /// <summary>The running version for statistics of this reset period.</summary>
    public int Current(StatisticReset reset) => reset == StatisticReset.Never
        ? 0
        : Math.Max(0, (int)(PeriodIndex(reset, clock.GetUtcNow().UtcDateTime) - PeriodIndex(reset, Epoch)));

    /// <summary>Start of a version's period; absent for statistics that never reset.</summary>
    public DateTime? Start(StatisticReset reset, int version) => reset == StatisticReset.Never
        ? null
        : PeriodStart(reset, PeriodIndex(reset, Epoch) + version);

    /// <summary>End of a version's period (the next one's start); absent for statistics that never reset.</summary>
    public DateTime? End(StatisticReset reset, int version) => Start(reset, version + 1);

    private static long PeriodIndex(StatisticReset reset, DateTime utc)
    {
        var seconds = (long)Math.Floor((utc - DateTime.UnixEpoch).TotalSeconds);
        var days = Math.DivRem(seconds, 86400L, out var rest) - (rest < 0 ? 1 : 0);
        return reset switch
        {
            StatisticReset.Hour => (long)Math.Floor(seconds / 3600.0),
            StatisticReset.Day => days,
            // 1970-01-01 was a Thursday; shifting by three days makes weeks start on Monday.
            StatisticReset.Week => (long)Math.Floor((days + 3) / 7.0),
            StatisticReset.Month => utc.Year * 12L + utc.Month - 1,
            _ => 0,
        };
    }

    private static DateTime PeriodStart(StatisticReset reset, long index) => reset switch
    {
        StatisticReset.Hour => DateTime.UnixEpoch.AddHours(index),
        StatisticReset.Day => DateTime.UnixEpoch.AddDays(index),
        StatisticReset.Week => DateTime.UnixEpoch.AddDays(index * 7 - 3),
        StatisticReset.Month => new DateTime((int)(index / 12), (int)(index % 12) + 1, 1, 0, 0, 0, DateTimeKind.Utc),
        _ => DateTime.UnixEpoch,
    };
}
