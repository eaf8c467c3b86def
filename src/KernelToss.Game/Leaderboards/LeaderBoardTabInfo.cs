using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;

namespace KernelToss.Game.Leaderboards;

/// <summary>On each tab of the leaderboard's tab bar: the period and which of its versions the tab shows.</summary>
public sealed class LeaderBoardTabInfo : Behaviour
{
    /// <summary>Authored: the period.</summary>
    public LeaderBoardStatisticTypes leaderBoardStatisticTypes;
    /// <summary>Authored: the running period or the one before.</summary>
    public LeaderBoardVersion leaderBoardVersion;
}
