namespace KernelToss.Game.App;

/// <summary>Build indexes of the game's scenes.</summary>
public static class Scenes
{
    /// <summary>The start scene; loaded for the whole run.</summary>
    public const int StartScene = 0;
    /// <summary>The login screen.</summary>
    public const int Login = 1;
    /// <summary>The main menu.</summary>
    public const int MainMenu = 2;
    /// <summary>The profile screen.</summary>
    public const int Profile = 3;
    /// <summary>The opponent search.</summary>
    public const int Search = 4;
    /// <summary>The match.</summary>
    public const int GamePlay = 5;
    /// <summary>The leaderboards.</summary>
    public const int LeaderBoard = 6;
    /// <summary>The shop.</summary>
    public const int Shop = 7;
    /// <summary>The settings screen.</summary>
    public const int Setting = 8;
    /// <summary>The referrals screen.</summary>
    public const int Referrals = 9;
}
