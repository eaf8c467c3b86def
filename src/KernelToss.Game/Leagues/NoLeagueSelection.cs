using KernelToss.Engine.Logging;

namespace KernelToss.Game.Leagues;

/// <summary>League registration before the league service exists: no league can be selected, so nothing is registered.</summary>
public sealed class NoLeagueSelection(Log log) : ILeagueGameRegistration
{
    /// <summary>Logs that no league game was registered.</summary>
    public void StartSelectedLeagueGame() => log.Error("No league game registered: no league is selected");
}
