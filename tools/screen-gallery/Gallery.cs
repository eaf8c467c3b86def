using KernelToss.Embedded;
using KernelToss.Game.App;
using KernelToss.Game.App.States;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Match;
using KernelToss.Game.Network;
using KernelToss.Game.Screens.Leaderboard;
using KernelToss.Game.Screens.Login;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.MainMenu.Leagues;
using KernelToss.Game.Screens.Profile;
using KernelToss.Game.Screens.Replay;
using KernelToss.Game.Screens.Search;
using KernelToss.Game.Screens.Settings;
using KernelToss.Game.Screens.Shop;
using KernelToss.Game.Store.Ads;
using KernelToss.Game.Store.InApp;
using KernelToss.Game.Ui.Dialogs.Windows;
using KernelToss.Simulation;
using KernelToss.Backend.Client.Functions.Match;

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
        // The level the experience above reaches, as the backend keeps it: the lock badges count from it.
        [nameof(Statistic.Level)] = 6,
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
        new("mainmenu-backend-lost", true, p =>
        {
            p.Show<MainMenuSceneState>(GameScreens.MainMenu, MainMenuScreen.RootName);
            // Requests that get no answer, as every call does when the network goes; a later probe finds the backend
            // again. The menu's own calls may answer in between and lift the banner: lose it again until it shows.
            var reachability = p.Resolve<BackendReachability>();
            Task? lost = null;
            Wait(p, () =>
            {
                if (p.Shows(BackendLostNotice.RootName)) return true;
                if (lost is null || lost.IsCompleted) lost = reachability.Http.GetAsync(new Uri("http://127.0.0.1:9/")).ContinueWith(t => t.Exception);
                return false;
            }, "the backend-lost banner");
        }, 1.0),
        new("mainmenu-leagues-city", true, p =>
        {
            // The probe finds the backend again before the next picture, so the banner stays in its own one.
            Wait(p, () => p.Resolve<BackendReachability>().IsReachable && !p.Shows(BackendLostNotice.RootName), "the backend found again");
            LeaguePage(p, 1);
        }, 1.8),
        new("mainmenu-leagues-champion", true, p => LeaguePage(p, 2), 1.8),
        new("mainmenu-no-currency", true, p =>
        {
            p.Show<MainMenuSceneState>(GameScreens.MainMenu, MainMenuScreen.RootName);
            p.Driver.Engine.FindObjectOfType<DialogNoCurrencyOnPlay>()!.CreateDialog(new CurrencyValue { name = "КЕ", value = 100_000 });
        }, 1.8),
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
        new("search-waiting", true, p => p.Show<SearchSceneState>(GameScreens.Search, SearchScreen.RootName), 1.0),
        new("search-filled", true, p =>
        {
            p.Show<SearchSceneState>(GameScreens.Search, SearchScreen.RootName);
            // Alone, the player's second seat goes to a bot after the wait; the card fills a second after "BOTS".
            p.Until(() => p.Driver.Engine.FindObjectOfType<SearchPlayersView>()?.cards[1].displayName.textPro.Value is { } name && name != "---",
                "the second card filled");
        }, 0.3),
        // The notices of a match the economy changes: the room service unreachable (a practice follows), the pair
        // bound (this match without a bet), a relayed shot no client can fly (back on the menu).
        new("search-practice-offline", true, p =>
        {
            p.Show<SearchSceneState>(GameScreens.Search, SearchScreen.RootName);
            p.Resolve<ISearchOutcome>().ReportPractice();
        }, 0.5),
        new("match-pair-limit", true, p =>
        {
            StartMatch(p);
            p.Resolve<NoticeOverlay>().Show(PairLimitNotice(p));
        }, 0.5),
        new("mainmenu-unplayable-shot", true, p =>
        {
            p.Show<MainMenuSceneState>(GameScreens.MainMenu, MainMenuScreen.RootName);
            p.Resolve<NoticeOverlay>().Show(p.Resolve<KernelToss.Engine.Localization.Localizer>().Get("Match unplayable shot"));
        }, 0.5),
        new("shop", true, p =>
        {
            p.Driver.Seconds(NoticeOverlay.ShowSeconds);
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
        new("profile-account", true, p => { ReferralShots.OwnProfile(p); p.Driver.Click("Tab_Account"); }, 1.0),
        new("profile-avatar-picker", true, p =>
        {
            ReferralShots.OwnProfile(p);
            p.Driver.Click("Tab_Account");
            p.Until(() => p.Driver.IsInteractable("EditAvatarButton"), "the avatar's edit badge");
            p.Driver.Click("EditAvatarButton");
            p.Until(() => p.Shows("AvatarSelection"), "the avatar picker");
        }, 1.0),
        new("referrals-invite", true, p => ReferralShots.Tab(p, "Tab_Invite"), 1.2),
        new("referrals-redeem", true, p => ReferralShots.Tab(p, "Tab_Redeem"), 1.2),
        new("referrals-reward-window", true, ReferralShots.RewardWindow, 1.2),
        new("referrals-invited", true, p => ReferralShots.Tab(p, "Tab_Invited"), 1.5),
        new("profile-other", true, ReferralShots.OtherProfile, 1.5),
        // A challenge: the Friends tab, the panel, the challenger's wait with the link, a friend's challenge to accept,
        // and the people the player met in recorded matches.
        new("referrals-friends", true, ChallengeShots.FriendsTab, 1.2),
        new("challenge-panel", true, ChallengeShots.Panel, 1.0),
        new("challenge-waiting", true, ChallengeShots.Waiting, 1.2),
        new("challenge-accept", true, ChallengeShots.Accept, 1.0),
        new("profile-recent-opponents", true, ChallengeShots.RecentOpponents, 1.5),
        // A match against a bot, in order: aiming with the preview, the kernel in flight, a hit, the won result;
        // then a second match lost when the purse runs dry on the bot's turn.
        // A new account's first match: the hand shows the toss while the first turn waits; then the account has played.
        new("match-lesson", true, p =>
        {
            p.Seed(statistics: new Dictionary<string, int> { [nameof(Statistic.GamesAll)] = 0 });
            StartMatch(p);
            Wait(p, () => Manager(p).lesson?.Showing == true, "the lesson's hand");
            p.Seed(statistics: new Dictionary<string, int> { [nameof(Statistic.GamesAll)] = SeedStatistics[nameof(Statistic.GamesAll)] });
            Wait(p, () => Manager(p).lesson!.Down > 0.99f, "the hand at the bottom of its pull");
        }, 0.1),
        new("match-aim", true, p => { StartMatch(p); Aim(p); }, 0.4),
        new("match-flight", true, p => { Release(p); Frames(p, 24); }, 0.05),
        new("match-hit", true, p => { ShootUntilHit(p); }, 0.1),
        new("match-result-win", true, p => { WinOut(p); }, 1.6),
        // The same result as the server may answer it: the winnings held for review, or a match played without a bet.
        new("match-result-held", true, p =>
        {
            // As the match applies a won settlement whose winnings the backend holds: nothing paid now.
            // On the won match's screen (its scores as the match ended).
            var view = Manager(p).GameResultViewModel;
            var answer = new SaveGameResult { held = true, settledOutcome = "win", settledAmount = 0, statisticsUpdate = [] };
            view.ShowSettled(answer, Result.Win, new KernelToss.Engine.Logging.Log());
            view.SetRewards(answer, p.Resolve<KernelToss.Game.Leagues.LeagueManager>().LeagueItemSelectInfo.LeagueItemInfo?.LeagueItem, Result.Win);
        }, 0.3),
        new("match-result-practice", true, p =>
        {
            // As the match ends one played without a bet: nothing saved, nothing paid.
            var view = Manager(p).GameResultViewModel;
            view.ShowPractice(Result.Win);
        }, 0.3),
        new("match-result-loss", true, p => { LoseByPurse(p); }, 1.6),
        // The same screen in the states the backend's answer decides: waiting for it (a try failed and is repeated), and a void match.
        new("match-result-saving", true, p => ResultState(p, saving: true), 0.4),
        new("match-result-void", true, p => ResultState(p, saving: false), 1.6),
        // The two matches above are the newest records: the list, then the last one mid-flight.
        new("replays-list", true, Replays, 1.0),
        new("replays-flight", true, p =>
        {
            Replays(p);
            // The won match (the older row) has hits to show; the lost one may end after a shot.
            p.Driver.Click(ReplayPlayer(p).Entries.Count > 1 ? "ReplayRow1" : "ReplayRow0");
            Wait(p, () => ReplayPlayer(p).Replay is { IsOver: true } or { Fired: >= 3, World.Shot: { IsOver: false, Steps: > 25 } }, "a kernel mid-flight");
            ReplayPlayer(p).Replay!.Paused = true;
        }, 0.3),
    ];

    /// <summary>A plain shot of every registered screen whose build index is not in <paramref name="shown"/>, entered by its state's index.</summary>
    public static IEnumerable<Shot> Unshown(IReadOnlySet<int> shown) =>
        GameStates.All.Where(r => r.Screen is { } screen && !shown.Contains(screen.BuildIndex)).Select(r => new Shot(r.Screen!.Name.ToLowerInvariant(), true, p =>
        {
            p.Machine.EnterByIndex(r.StateIndex, force: true);
            p.Until(() => p.Driver.Engine.Scenes.ActiveScene.BuildIndex == r.Screen.BuildIndex, $"the {r.Screen.Name} screen");
        }));

    // The backend's refusal of a registration past the pair bound, which the match shows as it is, in the language the
    // game names on its calls.
    private static string PairLimitNotice(EmbeddedPlayer p) =>
        KernelToss.Backend.Functions.RefusalTexts.Render(new KernelToss.Backend.Functions.RefusalText("PairLimit", ("count", 20)),
            KernelToss.Backend.Functions.RefusalTexts.LanguageOf(p.Resolve<KernelToss.Engine.Localization.Localizer>().CurrentLanguage));

    /// <summary>Moves the shared clock of game, backend and room server; the program sets it.</summary>
    public static Action<double> AdvanceClock { get; set; } = _ => { };

    private static ReplayManager ReplayPlayer(EmbeddedPlayer p) => p.Driver.Engine.FindObjectOfType<ReplayManager>()!;

    private static void Replays(EmbeddedPlayer p)
    {
        p.Show<ProfileSceneState>(GameScreens.Profile, "ProfileScreen");
        Wait(p, () => p.Driver.IsInteractable("ReplaysButton"), "the replays button");
        p.Driver.Click("ReplaysButton");
        Wait(p, () => p.Driver.Engine.FindObjectOfType<ReplayManager>() is { Entries.Count: > 0 }, "the recent matches");
    }

    private static GamePlayManager Manager(EmbeddedPlayer p) => p.Driver.Engine.FindObjectOfType<GamePlayManager>()!;

    private static void Frames(EmbeddedPlayer p, int count)
    {
        for (var i = 0; i < count; i++)
        {
            p.Driver.Frames();
            AdvanceClock(p.Driver.FrameSeconds);
        }
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EmbeddedPlayer, Queue<string>> Lines = new();

    // The game's last log lines, kept from the first wait on, for a timeout's message.
    private static Queue<string> Recent(EmbeddedPlayer p) => Lines.GetValue(p, player =>
    {
        var lines = new Queue<string>();
        player.Driver.Engine.Log.Written += line =>
        {
            lock (lines)
            {
                lines.Enqueue(line.Message);
                if (lines.Count > 40) lines.Dequeue();
            }
        };
        return lines;
    });

    private static void Wait(EmbeddedPlayer p, Func<bool> condition, string what)
    {
        Recent(p);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 120)
            {
                var notice = p.Shows("NoticeText") ? p.Driver.Text("NoticeText") : "";
                var state = p.Machine.CurrentState?.GetType().Name;
                throw new TimeoutException($"still waiting for {what} in {state}, notice '{notice}', dialog {p.Shows("DialogPanel")}; last lines:\n"
                    + string.Join("\n", Recent(p)));
            }
            Frames(p, 1);
        }
    }

    // Lets the kernel go and waits until the room server has relayed the shot back (the shooter applies it only then).
    private static void Release(EmbeddedPlayer p)
    {
        p.Driver.Release();
        Wait(p, () => Manager(p).kernelShooterManager.WaitingKernel is not { IsShotted: true }, "the shot relayed back");
    }

    private static void StartMatch(EmbeddedPlayer p)
    {
        // A fresh main menu: a window an earlier shot left open (the power-up) would cover Play.
        if (p.Shows("PowerUpClose")) p.Driver.Click("PowerUpClose");
        p.Show<MainMenuSceneState>(GameScreens.MainMenu, MainMenuScreen.RootName);
        Wait(p, () => p.Driver.IsInteractable(LeagueCarouselBuilder.PlayName), "the play button");
        p.Driver.Click(LeagueCarouselBuilder.PlayName);
        Wait(p, () => p.Driver.Engine.FindObjectOfType<GamePlayManager>()?.gamePlayInitData is not null, "the match");
        Wait(p, () => Manager(p).kernelShooterManager.WaitingKernel is not null, "the waiting kernel");
        Frames(p, 30);
    }

    // Holds a drag at a middle pull, so the dashed preview shows its path.
    private static void Aim(EmbeddedPlayer p)
    {
        var shooter = Manager(p).kernelShooterManager;
        var target = ScoringPull(shooter);
        var press = new System.Numerics.Vector2(640, 420);
        p.Driver.MoveTo(press);
        Frames(p, 1);
        p.Driver.Press();
        var y = press.Y;
        while (shooter.Pull > target + 0.5f)
        {
            y -= Math.Clamp((shooter.Pull - target) * 0.5f, 0.25f, 12f);
            p.Driver.MoveTo(press with { Y = y });
            Frames(p, 1);
        }
        while (Math.Abs(shooter.GetPlayerAmplitudeValue()) > 0.6f) Frames(p, 1);
    }

    private static void ShootUntilHit(EmbeddedPlayer p)
    {
        var m = Manager(p);
        Wait(p, () => m.Data.PlayersData[0].Score > 0 || (m.playIndex == 0 && m.kernelShooterManager.WaitingKernel is not null), "a hit or the next turn");
        while (m.Data.PlayersData[0].Score == 0 && !m.Ended)
        {
            Aim(p);
            Release(p);
            Wait(p, () => m.Data.PlayersData[0].Score > 0 || (m.playIndex == 0 && m.kernelShooterManager.WaitingKernel is not null), "a hit or the next turn");
        }
        Frames(p, 20);
    }

    private static void WinOut(EmbeddedPlayer p)
    {
        var m = Manager(p);
        while (!m.Ended)
        {
            Wait(p, () => m.Ended || (m.playIndex == 0 && m.kernelShooterManager.WaitingKernel is not null && !m.kernelShooterManager.disableDrag), "a turn");
            if (m.Ended) break;
            Aim(p);
            Release(p);
            Frames(p, 10);
        }
        Wait(p, () => m.GameResultViewModel.CurrencyRewards.Value is not null || m.GameResultViewModel.SaveFailed.Value, "the saved result");
    }

    private static void LoseByPurse(EmbeddedPlayer p)
    {
        p.Driver.Click("HomeButton");
        Wait(p, () => p.Machine.CurrentState is MainMenuSceneState, "home");
        StartMatch(p);
        var m = Manager(p);
        Aim(p);
        // The last kernel of the purse: the bot's turn then finds it empty and the match is lost.
        SetPurse(p, 1);
        Release(p);
        Wait(p, () => m.Ended, "the forced end");
        Wait(p, () => m.GameResultViewModel.CurrencyRewards.Value is not null || m.GameResultViewModel.SaveFailed.Value, "the saved result");
        SetPurse(p, SeedBalance);
    }

    // Shows the result screen of the last match as it stands while the save is retried, or as a void match's answer shows it.
    private static void ResultState(EmbeddedPlayer p, bool saving)
    {
        var m = Manager(p);
        var view = m.GameResultViewModel;
        if (saving)
        {
            view.Show(m.Data, vsBot: true, inRoom: false);
            view.Saving.Value = true;
            view.SaveDelayed.Value = true;
        }
        else
        {
            var answer = new KernelToss.Backend.Client.Functions.Match.SaveGameResult { settledOutcome = "void", settledAmount = 10, statisticsUpdate = [] };
            view.Saving.Value = false;
            view.ShowSettled(answer, m.Data.GetPlayerGameResult(m.CurrentPlayIndex), new KernelToss.Engine.Logging.Log());
            view.SetRewards(answer, null, KernelToss.Game.Match.Result.None);
        }
        Frames(p, 10);
    }

    /// <summary>Sets the cached balance the match reads (the gallery's stand-in for an empty purse).</summary>
    public static Action<EmbeddedPlayer, int> SetPurse { get; set; } = (_, _) => { };

    /// <summary>A pull that scores from the start point, found with the match's physics.</summary>
    private static float ScoringPull(KernelShooterManager shooter)
    {
        var settings = shooter.Settings;
        var (start, rotation) = shooter.Physics.Start;
        using var physics = new MatchPhysics(shooter.Physics.Distance);
        var hits = new List<float>();
        for (var pull = -20f; pull >= -settings.PxDragMax; pull -= 1f)
        {
            var screen = shooter.camera.WorldToScreenPoint(start);
            var world = shooter.camera.ScreenToWorldPoint(screen with { Y = screen.Y + pull * 0.5f });
            var shot = physics.Shoot(0, new System.Numerics.Vector3(start.X, world.Y, start.Z), rotation, ShotRules.Impulse(settings, rotation, pull, 0));
            physics.FinishCurrent();
            if (shot.IsHit) hits.Add(pull);
        }
        return hits.Count == 0 ? -100 : hits[hits.Count / 2];
    }


    // The main menu with the league carousel moved on by its own arrow to page <paramref name="page"/>.
    private static void LeaguePage(EmbeddedPlayer player, int page)
    {
        player.Show<MainMenuSceneState>(GameScreens.MainMenu, MainMenuScreen.RootName);
        player.Until(() => player.Shows(LeagueGroupView.EntryName(0)), "the league carousel");
        var carousel = player.Driver.Engine.FindObjectOfType<KernelToss.Engine.UI.SnapCarousel>()!;
        while (carousel.CurrentIndex < page) player.Driver.Click(LeagueCarouselBuilder.NextName);
    }

    /// <summary>Closes the store's and the video's windows a shop shot left open over every screen.</summary>
    public static void CloseWindows(EmbeddedPlayer player)
    {
        if (player.Shows("StoreCancel")) player.Driver.Click("StoreCancel");
        if (player.Shows("AdClose")) player.Driver.Click("AdClose");
        player.Driver.Frames(2);
    }

    /// <summary>Closes what a signed-out shot left open, so the next one starts from the plain login screen.</summary>
    public static void BackToLogin(EmbeddedPlayer player)
    {
        if (player.Shows("SignInCancel")) player.Driver.Click("SignInCancel");
        player.Until(() => player.Shows(LoginScreen.RootName) && player.Driver.IsInteractable("GuestButton"), "the login screen again");
    }
}
