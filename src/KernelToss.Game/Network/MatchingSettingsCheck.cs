using System.Globalization;
using KernelToss.Engine.Logging;

namespace KernelToss.Game.Network;

/// <summary>The content tools' check of <see cref="MatchingSettings"/>: no lobby column may carry two statistics.</summary>
public static class MatchingSettingsCheck
{
    /// <summary>Logs one error per column used twice, or the success line; returns whether the settings are valid.</summary>
    public static bool Check(MatchingSettings settings, Log log)
    {
        var valid = true;
        foreach (var group in settings.findRoomRules.Values.GroupBy(r => r.columnsLobbySql))
        {
            if (group.Count() < 2) continue;
            log.Error(string.Format(CultureInfo.InvariantCulture, " it is not possible to use the {0} multiple times, fix it ", group.Key));
            valid = false;
        }
        if (valid) log.Info(" GamePlaySettings succeed");
        return valid;
    }
}
