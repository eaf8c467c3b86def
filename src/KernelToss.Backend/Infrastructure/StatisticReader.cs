using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Model;

namespace KernelToss.Backend.Infrastructure;

/// <summary>Reads statistics in their current versions.</summary>
internal static class StatisticReader
{
    /// <summary>Every statistic of the game for one account, in its current version (0 when it has no row).</summary>
    public static List<StatisticValue> Current(DbScope db, StatisticVersions versions, long accountId)
    {
        var rows = db.Query("SELECT name, version, value FROM statistics WHERE account_id = $1",
            r => (Name: r.GetString(0), Version: r.GetInt32(1), Value: r.GetInt32(2)), accountId);
        var result = new List<StatisticValue>(StatisticDefinitions.All.Count);
        foreach (var (name, reset) in StatisticDefinitions.All)
        {
            var version = versions.Current(reset);
            var value = 0;
            foreach (var row in rows)
                if (row.Version == version && row.Name == name) value = row.Value;
            result.Add(new StatisticValue { StatisticName = name, Value = value, Version = (uint)version });
        }
        return result;
    }
}
