using KernelToss.Embedded;
using KernelToss.Game.App;
using KernelToss.Game.App.States;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Screens.Leaderboard;
using KernelToss.Game.Screens.Login;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.Shop;
using KernelToss.Game.Store.Ads;
using KernelToss.Game.Store.InApp;
using KernelToss.Game.Screens.MainMenu.Leagues;
using KernelToss.Game.Screens.Search;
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
        new("mainmenu-no-currency", true, p =>
        {
            p.Show<MainMenuSceneState>(GameScreens.MainMenu, MainMenuScreen.RootName);
            p.Driver.Engine.FindObjectOfType<DialogNoCurrencyOnPlay>()!.CreateDialog(new CurrencyValue { name = "КЕ", value = 100_000 });
        }, 1.8),
        new("shop", true, p =>
        {
            p.Show<ShopSceneState>(GameScreens.Shop, ShopScreen.RootName);
            p.Driver.Click("ShopBuy_tarquilFree");
            p.Until(() => p.Shows("ShopFreeTimer"), "the free item's countdown");
        }, 1.8),
        new("shop-ad-window", true, p =>
        {
            p.Show<ShopSceneState>(GameScreens.Shop, ShopScreen.RootName);
            p.Until(() => p.Driver.IsInteractable("ShopAdWatch"), "a loaded video");
            p.Driver.Click("ShopAdWatch");
            p.Until(() => p.Shows(DesktopAdPlayer.RootName), "the video window");
        }, 1.5),
        new("shop-store-window", true, p =>
        {
            CloseWindows(p);
            p.Show<ShopSceneState>(GameScreens.Shop, ShopScreen.RootName);
            p.Until(() => p.Driver.Text("ShopBuy_fenwo_game_tarquil_item02") != "…", "the store's prices");
            p.Driver.Click("ShopBuy_fenwo_game_tarquil_item02");
            p.Until(() => p.Shows(StoreWindow.RootName), "the store's window");
        }, 0.6),
        new("leaderboard-week", true, p =>
        {
            CloseWindows(p);
            p.Show<LeaderBoardSceneState>(GameScreens.LeaderBoard, LeaderBoardScreen.RootName);
            p.Until(() => !p.Shows("BoardLoader"), "the week's board");
        }, 1.8),
        new("leaderboard-alltime", true, p =>
        {
            CloseWindows(p);
            p.Show<LeaderBoardSceneState>(GameScreens.LeaderBoard, LeaderBoardScreen.RootName);
            p.Until(() => !p.Shows("BoardLoader"), "the week's board");
            p.Driver.Click("Tab_AllTime_CurrentVersion");
            p.Until(() => !p.Shows("BoardLoader"), "the all-time board");
        }, 1.8),
        new("profile", true, ReferralShots.OwnProfile, 1.5),
        new("referrals-invite", true, p => ReferralShots.Tab(p, "Tab_Invite"), 1.2),
        new("referrals-redeem", true, p => ReferralShots.Tab(p, "Tab_Redeem"), 1.2),
        new("referrals-reward-window", true, ReferralShots.RewardWindow, 1.2),
        new("referrals-invited", true, p => ReferralShots.Tab(p, "Tab_Invited"), 1.5),
        new("profile-other", true, ReferralShots.OtherProfile, 1.5),
        new("search-waiting", true, p => p.Show<SearchSceneState>(GameScreens.Search, SearchScreen.RootName), 1.0),
        new("search-filled", true, p =>
        {
            p.Show<SearchSceneState>(GameScreens.Search, SearchScreen.RootName);
            // Alone, the player's second seat goes to a bot after the wait; the card fills a second after "BOTS".
            p.Until(() => p.Driver.Engine.FindObjectOfType<SearchPlayersView>()?.cards[1].displayName.textPro.Value is { } name && name != "---",
                "the second card filled");
        }, 0.3),
    ];

    /// <summary>Closes the store's and the video's windows a shop shot left open over every screen.</summary>
    public static void CloseWindows(EmbeddedPlayer player)
    {
        if (player.Shows("StoreCancel")) player.Driver.Click("StoreCancel");
        if (player.Shows("AdClose")) player.Driver.Click("AdClose");
        player.Driver.Frames(2);
    }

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
