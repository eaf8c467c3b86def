namespace KernelToss.Game.Network;

/// <summary>The league item the player chose before pressing Play; the room's lobby column C1 carries its index.</summary>
public interface ISelectedLeague
{
    /// <summary>Index of the selected league item.</summary>
    int SelectedLeagueIndex { get; }
}
