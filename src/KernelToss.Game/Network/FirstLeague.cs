namespace KernelToss.Game.Network;

/// <summary>The selected league until the league selection exists: the first league item.</summary>
public sealed class FirstLeague : ISelectedLeague
{
    /// <summary>Always 0.</summary>
    public int SelectedLeagueIndex => 0;
}
