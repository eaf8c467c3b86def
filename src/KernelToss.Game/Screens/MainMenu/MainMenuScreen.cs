using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation;
using KernelToss.Game.Navigation;
using KernelToss.Game.Network;
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Progression;
using KernelToss.Game.Screens.MainMenu.Leagues;
using KernelToss.Game.Screens.PowerUp;
using KernelToss.Game.Settings;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Dialogs;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.ShopButton;
using KernelToss.Game.Ui.Widgets;
using System.Numerics;

namespace KernelToss.Game.Screens.MainMenu;

/// <summary>Builds the main menu: the profile block, level and balance on top, the league carousel with Play, the navigation bar.</summary>
public static class MainMenuScreen
{
    /// <summary>Name of the screen's root canvas.</summary>
    public const string RootName = "MainMenuScreen";

    /// <summary>Name of the Quit button.</summary>
    public const string QuitName = "QuitButton";

    /// <summary>The screen's record: build index 2, its static data and view models, this builder.</summary>
    public static ScreenScene Scene { get; } = new(2, "MainMenu", b =>
    {
        b.BindInstance(new MainMenuStaticData());
        Bindings(b);
    }, Build) { Music = ScreenMusic.Menu };

    /// <summary>Builds the scene's objects; they are injected from the screen's scope afterwards.</summary>
    public static void Build(Scene scene, Scope scope)
    {
        var t = scope.Resolve<Localizer>();
        // Start-up problems still untold (a resumed sign-in never showed the Login screen): a passing notice here.
        if (scope.Resolve<StartNotices>().TakeIfUnseen(t) is { Count: > 0 } notices) scope.Resolve<NoticeOverlay>().Show(string.Join(" ", notices));
        var frame = ScreenFrame.Build(scene, RootName, null, BackPlace.None);
        var (canvas, safe) = (frame.Canvas, frame.Safe);

        var navigation = safe.GameObject.AddComponent<SceneNavigationButtonsController>();
        // Top bar: the profile block on the left; settings, then the balance, from the right.
        var top = UiLayout.Band(safe, "TopBar", top: true, ProfileSize.Y, Spacing.L);
        var profile = BuildProfile(UiLayout.Pin(top, "ProfileBlock", Anchors.Left, ProfileSize), navigation, t);
        var corner = Flow.Left(top, 0, Spacing.M);
        navigation.settingsScene = UiBuilder.IconButton(corner.Next("SettingsButton", new Vector2(64, 64)), "icon_settings", Palette.Secondary, Palette.Text);
        var currency = BalancePill.Build(corner.Next("Balance", new Vector2(300, BalancePill.Height)));

        var dialogs = DialogWindows.Build(scene, t);
        LevelPanelWidget.Build(UiLayout.Pin(top, LevelPanelWidget.PanelName, Anchors.Center, LevelPanelWidget.Size), t);
        // Between the top bar and the navigation bar: the league carousel, then Play.
        var leagues = UiBuilder.Fill(safe, "LeagueArea");
        leagues.OffsetMax = new Vector2(0, -(Spacing.L + ProfileSize.Y + Spacing.M));
        leagues.OffsetMin = new Vector2(0, Spacing.L + NavigationPill.BarHeight + Spacing.M);
        LeagueCarouselBuilder.Build(leagues, t, dialogs);
        // The power-up sits beside Play: both are about the next match.
        var play = (RectTransform)leagues.Find(LeagueCarouselBuilder.PlayName)!;
        PowerUpWindow.Build(scene, leagues, play.AnchorMin,
            play.AnchoredPosition + new Vector2(play.SizeDelta.X / 2 + Spacing.L + PowerUpWindow.ButtonSize.X / 2, -(play.SizeDelta.Y - PowerUpWindow.ButtonSize.Y) / 2));

        var bar = NavigationPill.Bar(UiLayout.Pin(safe, "NavigationBar", Anchors.Bottom, new Vector2(900, NavigationPill.BarHeight), Spacing.L));
        navigation.profile2Scene = NavigationPill.Build(bar, "ProfileButton", t.Get("Menu profile"), "icon_profile");
        navigation.leaderBoardScene = NavigationPill.Build(bar, "LeaderBoardButton", t.Get("Menu leaderboard"), "icon_leaderboard");
        navigation.referralsScene = NavigationPill.Build(bar, "ReferralsButton", t.Get("Menu referrals"), "icon_referrals");
        KernelToss.Game.Screens.Referrals.ReferralBadgeWidget.Build(navigation.referralsScene);
        var shop = NavigationPill.Build(bar, "ShopButton", t.Get("Menu shop"), "icon_shop");
        shop.GameObject.AddComponent<ShopButtonView>().button = shop;
        KernelToss.Game.Store.ShopBadgeWidget.Build(shop);

        // The desktop window closes from here too, beside the navigation bar (progress lives on the backend).
        var quit = UiBuilder.IconButton(UiLayout.Pin(safe, QuitName, Anchors.BottomRight, new Vector2(64, 64), new Vector2(Spacing.L, Spacing.L + (NavigationPill.BarHeight - 64) / 2)),
            "icon_quit", Palette.Secondary, Palette.Text);
        quit.OnClick.AddListener(() => scene.Engine.RequestQuit());

        var manager = canvas.GameObject.AddComponent<MainManager>();
        manager.profileView = profile;
        manager.currencyView = currency;
    }

    /// <summary>The main menu's bindings: the factories of its views' models.</summary>
    public static void Bindings(ScopeBuilder builder)
    {
        builder.BindFactory<ProfileBlockViewModel>();
        builder.BindFactory<AvatarViewModel>();
        DialogWindows.Bindings(builder);
        PowerUpWindow.Bindings(builder);
        LeagueCarouselBuilder.Bindings(builder);
        KernelToss.Game.Store.StoreInstaller.InstallBadge(builder);
        KernelToss.Game.Screens.Referrals.ReferralBadgeWidget.Bindings(builder);
    }

    private static readonly Vector2 ProfileSize = new(400, 96);

    private static ProfileBlockView BuildProfile(RectTransform block, SceneNavigationButtonsController navigation, Localizer t)
    {
        var panel = UiBuilder.Panel(block, Palette.Panel, 30);
        panel.RaycastTarget = true;
        var button = block.GameObject.AddComponent<Button>();
        button.TargetGraphic = panel;
        navigation.profileScene = button;
        var row = Flow.Right(block, Spacing.M, Spacing.L);
        var avatar = AvatarWidget.Build(row.Next("Avatar", new Vector2(72, 72)));
        var lines = row.Next("Lines", new Vector2(280, 72));
        var name = UiBuilder.Label(UiLayout.Pin(lines, "DisplayName", Anchors.TopLeft, new Vector2(280, 38)), "", 26, Palette.Text,
            bold: true, alignment: TextAnchor.MiddleLeft);
        name.HorizontalOverflow = HorizontalWrapMode.Overflow;
        UiBuilder.Label(UiLayout.Pin(lines, "ProfileHint", Anchors.BottomLeft, new Vector2(280, 28), new Vector2(0, Spacing.Xs)),
            t.Get("Menu profile hint"), 18, Palette.TextMuted, alignment: TextAnchor.MiddleLeft);
        var view = block.GameObject.AddComponent<ProfileBlockView>();
        view.displayName = name;
        view.nameSize = name.FontSize;
        view.avatarView = avatar;
        return view;
    }
}
