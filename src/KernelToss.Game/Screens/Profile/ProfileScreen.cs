using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation;
using KernelToss.Game.Leaderboards;
using KernelToss.Game.Navigation;
using KernelToss.Game.Profile;
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Profile.Statistics;
using KernelToss.Game.Progression;
using KernelToss.Game.Screens.Leaderboard;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Navigation;
using KernelToss.Game.Ui.Statistics;
using KernelToss.Game.Ui.Widgets;
using System.Numerics;

namespace KernelToss.Game.Screens.Profile;

/// <summary>Builds the profile: the player's card (avatar, name, level, account links) and his statistics.</summary>
public static class ProfileScreen
{
    /// <summary>Name of the screen's root object.</summary>
    public const string RootName = "ProfileScreen";

    /// <summary>The screen's record: build index 3, its static data and factories, this builder.</summary>
    public static ScreenScene Scene { get; } = new(3, "Profile", b =>
    {
        b.BindInstance(new ProfileStaticData());
        b.BindInstance(LeaderboardContent.CreateSettings());
        b.BindFactory<AvatarViewModel>();
        b.BindFactory<AvatarSelectionViewModel>();
        b.BindFactory<DisplayNameChangeViewModel>();
        b.BindFactory<StreakHistoryViewModel>();
        b.BindFactory<LevelPanelViewModel>();
        b.BindFactory<Statistic, StatisticsViewModel>();
        b.Bind<SignInKeeper>().AsSingle();
    }, Build) { Music = ScreenMusic.Menu };

    /// <summary>Builds the scene's objects; they are injected from the screen's scope afterwards.</summary>
    public static void Build(Scene scene, Scope scope)
    {
        var t = scope.Resolve<Localizer>();
        var frame = ScreenFrame.Build(scene, RootName, t, "Profile title", BackPlace.TopBar);
        var (canvas, safe) = (frame.Canvas, frame.Safe);
        var navigation = safe.GameObject.AddComponent<SceneNavigationButtonsController>();
        navigation.mainMenuScene = frame.Back;

        var manager = canvas.GameObject.AddComponent<ProfileManager>();
        manager.replays = UiBuilder.Button(UiLayout.Pin(frame.TopBar, "ReplaysButton", Anchors.Right, new Vector2(220, 60)),
            t.Get("Replays button"), Palette.Accent, Palette.OnAccent, "icon_games", 22);
        var content = UiBuilder.Rect(safe, "ProfileContent", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(1144, 560));
        manager.content = content.GameObject;
        Card(content, manager, t);
        var stats = StatisticsPanel(content, t);
        manager.statisticsPanel = stats.Panel;
        manager.streakHistory = stats.History;

        var loader = UiBuilder.Rect(safe, "ProfileLoader", new Vector2(0.5f), Vector2.Zero, new Vector2(90, 90));
        UiBuilder.Sprite(loader, GameArt.Get("loader"), Palette.Text);
        loader.GameObject.AddComponent<LoaderRotate>();
        manager.loader = loader.GameObject;
        var missing = UiBuilder.Rect(safe, "ProfileMissing", new Vector2(0.5f), Vector2.Zero, new Vector2(560, 200));
        UiBuilder.Panel(missing, Palette.Panel, 26);
        UiBuilder.Label(missing, "ProfileMissingText", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(500, 80), t.Get("Profile missing"), 22,
            Palette.Text).HorizontalOverflow = HorizontalWrapMode.Wrap;
        manager.retry = UiBuilder.Button(UiBuilder.Rect(missing, "ProfileRetry", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(220, 60)),
            t.Get("Profile retry"), Palette.Accent, Palette.OnAccent);
        manager.missing = missing.GameObject;

        manager.avatarSelection = AvatarPicker(canvas, scope, t);
        manager.displayNameChange = NameEditor(canvas, t);
    }

    private static void Card(RectTransform content, ProfileManager manager, Localizer t)
    {
        var card = UiBuilder.Rect(content, "ProfileCard", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(740, 560));
        UiBuilder.Panel(card, Palette.Panel, 28);
        var avatarRect = UiBuilder.Rect(card, "ProfileAvatar", new Vector2(0, 1), new Vector2(36, -36), new Vector2(150, 150));
        manager.avatarView = AvatarWidget.Build(avatarRect);
        manager.editAvatar = UiBuilder.IconButton(UiBuilder.Rect(card, "EditAvatarButton", new Vector2(0, 1), new Vector2(150, -150), new Vector2(52, 52)),
            "icon_profile", Palette.Accent, Palette.OnAccent);
        var name = UiBuilder.Label(card, "ProfileName", new Vector2(0, 1), new Vector2(216, -44), new Vector2(420, 50), "", 34, Palette.Text, bold: true,
            alignment: TextAnchor.MiddleLeft);
        UiBuilder.FitWidth(name);
        manager.displayName = name;
        manager.editName = UiBuilder.Button(UiBuilder.Rect(card, "EditNameButton", new Vector2(0, 1), new Vector2(420, -104), new Vector2(220, 48)),
            t.Get("Profile edit name"), Palette.Secondary, Palette.Text, fontSize: 20);
        manager.levelText = UiBuilder.Label(card, "ProfileLevel", new Vector2(0, 1), new Vector2(216, -104), new Vector2(190, 48), "", 24, Palette.Accent,
            bold: true, alignment: TextAnchor.MiddleLeft);
        manager.levelPanel = LevelPanelWidget.Build(UiBuilder.Rect(card, "ProfileLevelPanel", new Vector2(0, 1), new Vector2(36, -214), LevelPanelWidget.Size), t);

        var accounts = UiBuilder.Rect(card, "ProfileAccounts", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(680, 170));
        UiBuilder.Panel(accounts, Palette.PanelRaised, 22, shadow: false);
        UiBuilder.Label(accounts, "AccountsTitle", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(640, 32), t.Get("Profile accounts"), 20,
            Palette.TextMuted, bold: true);
        var row = Flow.Right(UiBuilder.Rect(accounts, "AccountButtons", new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(640, 60)), 0, Spacing.M);
        manager.linkFacebook = UiBuilder.Button(row.Next("LinkFacebookButton", new Vector2(300, 60)), "", Palette.Social, Palette.Text, "icon_social", 20);
        manager.linkApple = UiBuilder.Button(row.Next("LinkAppleButton", new Vector2(300, 60)), "", Palette.Secondary, Palette.Text, "icon_apple", 20);
        manager.linkYandex = UiBuilder.Button(row.Next("LinkPortalButton", new Vector2(300, 60)), "", Palette.Secondary, Palette.Text, "icon_portal", 20);
        var message = UiBuilder.Label(accounts, "LinkMessage", new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(640, 44), "", 18, Palette.Danger);
        message.HorizontalOverflow = HorizontalWrapMode.Wrap;
        manager.linkMessage = message;
        manager.accounts = accounts.GameObject;
    }

    private static (StatisticsPanelView Panel, StreakHistoryView History) StatisticsPanel(RectTransform parent, Localizer t)
    {
        var panel = UiBuilder.Rect(parent, "StatisticsPanel", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(380, 560));
        UiBuilder.Panel(panel, Palette.Panel, 26);
        UiBuilder.Label(panel, "StatisticsTitle", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(340, 34), t.Get("Profile statistics"), 24,
            Palette.Text, bold: true);
        var view = panel.GameObject.AddComponent<StatisticsPanelView>();
        view.games = Stat(panel, "StatGames", Statistic.GamesAll, "icon_games", t.Get("Statistics games"), 0);
        view.wins = Stat(panel, "StatWins", Statistic.WinAll, "icon_wins", t.Get("Statistics wins"), 1);
        view.streakCurrent = Stat(panel, "StatStreak", Statistic.StreaksWinCurrent, "icon_streak", t.Get("Statistics streak"), 2);
        view.streakBetter = Stat(panel, "StatBestStreak", Statistic.StreaksWinBetter, "icon_best_streak", t.Get("Statistics best streak"), 3);
        UiBuilder.Label(panel, "HistoryTitle", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(340, 30), t.Get("Statistics history"), 18,
            Palette.TextMuted, bold: true);
        var history = UiBuilder.Rect(panel, "StreakHistory", new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(310, 54));
        var marks = new Image[5];
        for (var i = 0; i < marks.Length; i++)
            marks[i] = UiBuilder.Sprite(UiBuilder.Rect(history, "Mark" + i, new Vector2(0, 0.5f), new Vector2(4 + i * 62, 0), new Vector2(50, 50)), null, Color.White);
        var streak = history.GameObject.AddComponent<StreakHistoryView>();
        streak.marks = marks;
        return (view, streak);
    }

    private static StatisticsView Stat(RectTransform panel, string name, Statistic statistic, string icon, string caption, int index)
    {
        var row = UiBuilder.Rect(panel, name, new Vector2(0.5f, 1), new Vector2(0, -62 - index * 76), new Vector2(340, 64));
        UiBuilder.Panel(row, Palette.PanelRaised, 18, shadow: false);
        UiBuilder.Sprite(UiBuilder.Rect(row, "Icon", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(40, 40)), GameArt.Get(icon), Palette.Accent);
        UiBuilder.Label(row, "Caption", new Vector2(0, 0.5f), new Vector2(66, 0), new Vector2(190, 36), caption, 19, Palette.TextMuted, alignment: TextAnchor.MiddleLeft);
        var value = UiBuilder.Label(row, "Value", new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(100, 40), "", 26, Palette.Text, bold: true,
            alignment: TextAnchor.MiddleRight);
        var view = row.GameObject.AddComponent<StatisticsView>();
        view.statistic = statistic;
        view.statisticValue = value;
        view.animationNumber = false;
        return view;
    }

    private static AvatarSelectionView AvatarPicker(RectTransform canvas, Scope scope, Localizer t)
    {
        var overlay = UiBuilder.Fill(canvas, "AvatarSelection");
        UiBuilder.Colour(overlay, Palette.Scrim, raycast: true);
        var panel = UiBuilder.Rect(overlay, "AvatarPanel", new Vector2(0.5f), Vector2.Zero, new Vector2(720, 480));
        UiBuilder.Panel(panel, Palette.PanelRaised, 28);
        UiBuilder.Label(panel, "AvatarTitle", new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(640, 40), t.Get("Profile pick avatar"), 28, Palette.Text, bold: true);
        var grid = UiBuilder.Rect(panel, "AvatarGrid", new Vector2(0.5f, 1), new Vector2(0, -76), new Vector2(660, 300));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(96, 96);
        layout.Spacing = new Vector2(14, 14);
        var template = UiBuilder.Rect(overlay, "AvatarTemplate", new Vector2(0.5f), Vector2.Zero, new Vector2(96, 96));
        var avatar = AvatarWidget.Build(template);
        var hit = UiBuilder.Colour(UiBuilder.Fill(template, "Hit"), new Color(0, 0, 0, 0), raycast: true);
        avatar.button = template.GameObject.AddComponent<Button>();
        avatar.button.TargetGraphic = hit;
        var mark = UiBuilder.Rect(template, "Selected", new Vector2(1, 0), new Vector2(-10, 10), new Vector2(30, 30));
        UiBuilder.Sprite(mark, GameArt.Get("disc"), Palette.Accent).PreserveAspect = false;
        avatar.selected = mark.GameObject;
        mark.GameObject.SetActive(false);
        template.GameObject.SetActive(false);
        var cancel = UiBuilder.Button(UiBuilder.Rect(panel, "AvatarCancel", new Vector2(0.5f, 0), new Vector2(-130, 28), new Vector2(230, 60)),
            t.Get("Cancel"), Palette.Secondary, Palette.Text);
        var apply = UiBuilder.Button(UiBuilder.Rect(panel, "AvatarApply", new Vector2(0.5f, 0), new Vector2(130, 28), new Vector2(230, 60)),
            t.Get("Profile apply"), Palette.Accent, Palette.OnAccent);
        var view = overlay.GameObject.AddComponent<AvatarSelectionView>();
        (view.container, view.template, view.apply, view.cancel) = (grid, template.GameObject, apply, cancel);
        view.instantiator = (source, parent) => scope.Instantiate(source, parent);
        overlay.GameObject.SetActive(false);
        return view;
    }

    private static DisplayNameChangeView NameEditor(RectTransform canvas, Localizer t)
    {
        var overlay = UiBuilder.Fill(canvas, "DisplayNameChange");
        UiBuilder.Colour(overlay, Palette.Scrim, raycast: true);
        var panel = UiBuilder.Rect(overlay, "NamePanel", new Vector2(0.5f), Vector2.Zero, new Vector2(620, 300));
        UiBuilder.Panel(panel, Palette.PanelRaised, 28);
        UiBuilder.Label(panel, "NameTitle", new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(560, 40), t.Get("Profile change name"), 28, Palette.Text, bold: true);
        var input = UiBuilder.Input(UiBuilder.Rect(panel, "NameInput", new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(540, 66)), t.Get("Profile name placeholder"));
        var cancel = UiBuilder.Button(UiBuilder.Rect(panel, "NameCancel", new Vector2(0.5f, 0), new Vector2(-130, 28), new Vector2(230, 60)),
            t.Get("Cancel"), Palette.Secondary, Palette.Text);
        var apply = UiBuilder.Button(UiBuilder.Rect(panel, "NameApply", new Vector2(0.5f, 0), new Vector2(130, 28), new Vector2(230, 60)),
            t.Get("Profile apply"), Palette.Accent, Palette.OnAccent);
        var view = overlay.GameObject.AddComponent<DisplayNameChangeView>();
        (view.input, view.apply, view.cancel) = (input, apply, cancel);
        overlay.GameObject.SetActive(false);
        return view;
    }
}
