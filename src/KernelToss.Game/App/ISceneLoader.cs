namespace KernelToss.Game.App;

/// <summary>Swaps the screen scene shown on top of the start scene.</summary>
public interface ISceneLoader
{
    /// <summary>Shows the Login scene.</summary>
    void LoadLogin();
    /// <summary>Shows the MainMenu scene.</summary>
    void LoadMainMenu();
    /// <summary>Shows the Profile scene.</summary>
    void LoadProfile();
    /// <summary>Shows the Search scene.</summary>
    void LoadSearch();
    /// <summary>Shows the GamePlay scene.</summary>
    void LoadGamePlay();
    /// <summary>Shows the LeaderBoard scene.</summary>
    void LoadLeaderBoard();
    /// <summary>Shows the Shop scene.</summary>
    void LoadShop();
    /// <summary>Shows the Setting scene.</summary>
    void LoadSetting();
    /// <summary>Shows the Referrals scene.</summary>
    void LoadReferrals();
}
