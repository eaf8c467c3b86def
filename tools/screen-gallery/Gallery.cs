using KernelToss.Embedded;
using KernelToss.Game.App;
using KernelToss.Game.App.States;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Screens.Login;
using KernelToss.Game.Screens.MainMenu;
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
        new("mainmenu-no-currency", true, p =>
        {
            p.Show<MainMenuSceneState>(GameScreens.MainMenu, MainMenuScreen.RootName);
            p.Driver.Engine.FindObjectOfType<DialogNoCurrencyOnPlay>()!.CreateDialog(new CurrencyValue { name = "КЕ", value = 100_000 });
        }, 1.8),
    ];

    /// <summary>Closes what a signed-out shot left open, so the next one starts from the plain login screen.</summary>
    public static void BackToLogin(EmbeddedPlayer player)
    {
        if (player.Shows("SignInCancel")) player.Driver.Click("SignInCancel");
        player.Until(() => player.Shows(LoginScreen.RootName) && player.Driver.IsInteractable("GuestButton"), "the login screen again");
    }
}
