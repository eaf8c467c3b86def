using KernelToss.Embedded;
using KernelToss.Game.App;
using KernelToss.Game.App.States;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Screens.Login;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.MainMenu.Leagues;
using KernelToss.Game.Screens.Search;
using KernelToss.Game.Screens.Settings;
using KernelToss.Game.Ui.Dialogs.Windows;

namespace KernelToss.ScreenGallery;

/// <summary>One picture of the gallery: its file name, whether it needs the signed-in seeded player, and how to open it.</summary>
public sealed record Shot(string Name, bool SignedIn, Action<EmbeddedPlayer> Open, double SettleSeconds = 1.2);

/// <summary>Every screen of the game as the gallery renders it. A new screen adds its line here.</summary>
public static class Gallery
{
    /// <summary>The player every signed-in shot shows: a balance and some statistics, set through the backend.</summary>
    public const int SeedBalance = 1250;

    public static readonly IReadOnlyDictionary<string, int> SeedStatistics = new Dictionary<string, int>
    {
        [nameof(Statistic.WinAll)] = 42, [nameof(Statistic.GamesAll)] = 77, [nameof(Statistic.Experience)] = 1800,
        [nameof(Statistic.StreaksWinBetter)] = 6,
    };

    public static IReadOnlyList<Shot> Shots { get; } =
    [
        new("login", false, p => p.Until(() => p.Shows(LoginScreen.RootName), "the login screen")),
        new("signin-window", false, p =>
        {
            p.Driver.Click("FacebookButton");
            p.Until(() => p.Shows("SignInName"), "the sign-in window");
        }, 0.5),
        new("mainmenu", true, p => p.Show<MainMenuSceneState>(GameScreens.MainMenu, MainMenuScreen.RootName), 1.8),
        new("mainmenu-leagues-city", true, p => LeaguePage(p, 1), 1.8),
        new("mainmenu-leagues-champion", true, p => LeaguePage(p, 2), 1.8),
        new("search", true, p => p.Show<SearchSceneState>(GameScreens.Search, SearchScreen.RootName)),
        new("mainmenu-no-currency", true, p =>
        {
            p.Show<MainMenuSceneState>(GameScreens.MainMenu, MainMenuScreen.RootName);
            p.Driver.Engine.FindObjectOfType<DialogNoCurrencyOnPlay>()!.CreateDialog(new CurrencyValue { name = "КЕ", value = 100_000 });
        }, 1.8),
        new("search-waiting", true, p => p.Show<SearchSceneState>(GameScreens.Search, SearchScreen.RootName), 1.0),
        new("search-filled", true, p =>
        {
            p.Show<SearchSceneState>(GameScreens.Search, SearchScreen.RootName);
            // Alone, the player's second seat goes to a bot after the wait; the card fills a second after "BOTS".
            p.Until(() => p.Driver.Engine.FindObjectOfType<SearchPlayersView>()?.cards[1].displayName.textPro.Value is { } name && name != "---",
                "the second card filled");
        }, 0.3),
        new("settings", true, p => p.Show<SettingSceneState>(GameScreens.Setting, SettingScreen.RootName)),
        new("settings-language", true, p =>
        {
            p.Show<SettingSceneState>(GameScreens.Setting, SettingScreen.RootName);
            p.Driver.Click("LanguageDropdown");
        }, 0.5),
        new("powerup", true, p =>
        {
            p.Show<MainMenuSceneState>(GameScreens.MainMenu, MainMenuScreen.RootName);
            p.Driver.Click("PowerUpButton");
        }, 1.5),
        new("powerup-countdown", true, p =>
        {
            p.Show<MainMenuSceneState>(GameScreens.MainMenu, MainMenuScreen.RootName);
            p.Driver.Click("PowerUpButton");
            p.Until(() => p.Shows("PowerUpBuyButton"), "the buy button");
            p.Driver.Click("PowerUpBuyButton");
            p.Until(() => p.Shows("LevelUpPanel"), "the running upgrade");
        }, 1.5),
    ];

    // The main menu with the league carousel moved on by its own arrow to page <paramref name="page"/>.
    private static void LeaguePage(EmbeddedPlayer player, int page)
    {
        player.Show<MainMenuSceneState>(GameScreens.MainMenu, MainMenuScreen.RootName);
        player.Until(() => player.Shows(LeagueGroupView.EntryName(0)), "the league carousel");
        var carousel = player.Driver.Engine.FindObjectOfType<KernelToss.Engine.UI.SnapCarousel>()!;
        while (carousel.CurrentIndex < page) player.Driver.Click(LeagueCarouselBuilder.NextName);
    }

    /// <summary>Closes what a signed-out shot left open, so the next one starts from the plain login screen.</summary>
    public static void BackToLogin(EmbeddedPlayer player)
    {
        if (player.Shows("SignInCancel")) player.Driver.Click("SignInCancel");
        player.Until(() => player.Shows(LoginScreen.RootName) && player.Driver.IsInteractable("GuestButton"), "the login screen again");
    }
}
