namespace KernelToss.Game.Leagues;

/// <summary>Registers the bet of a league game for the league item the player selected.</summary>
public interface ILeagueGameRegistration
{
    /// <summary>Starts the league game of the selected item.</summary>
    void StartSelectedLeagueGame();

    /// <summary>Drops a registration that waits to be sent (the player left the match before it went): none is sent later.</summary>
    void CancelWaiting() { }
}
