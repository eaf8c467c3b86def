using System.Numerics;
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.App.Composition;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Leaderboards;
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Profile.Statistics;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Countdown;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Statistics;
using KernelToss.Game.Ui.StepList;
using KernelToss.Game.Ui.Tabs;
using KernelToss.Game.Ui.Widgets;

namespace KernelToss.Game.Screens.Leaderboard;

/// <summary>
/// Builds the leaderboard: the period tabs (each period now and before), the board with its reset countdown, rows
/// loaded page by page and the player's own row, and beside it the player's statistics and latest results.
/// </summary>
public static class LeaderBoardScreen
{
    /// <summary>Name of the screen's root canvas.</summary>
    public const string RootName = "LeaderBoardScreen";

    /// <summary>The screen's record: build index 6, its settings and factories, its content.</summary>
    public static ScreenScene Scene { get; } = new(6, "LeaderBoard", b =>
    {
        b.BindInstance(new LeaderBoardStaticData());
        Bindings(b);
    }, Build);

    /// <summary>The tabs in display order: period, version, label key.</summary>
    public static readonly (LeaderBoardStatisticTypes Period, LeaderBoardVersion Version, string Label)[] TabList =
    [
        (LeaderBoardStatisticTypes.AllTime, LeaderBoardVersion.CurrentVersion, "All_Time"),
        (LeaderBoardStatisticTypes.MonthTime, LeaderBoardVersion.CurrentVersion, "Month"),
        (LeaderBoardStatisticTypes.MonthTime, LeaderBoardVersion.PrevVersion, "Month prev"),
        (LeaderBoardStatisticTypes.WeekTime, LeaderBoardVersion.CurrentVersion, "Week"),
        (LeaderBoardStatisticTypes.WeekTime, LeaderBoardVersion.PrevVersion, "Week prev"),
        (LeaderBoardStatisticTypes.DayTime, LeaderBoardVersion.CurrentVersion, "Day"),
        (LeaderBoardStatisticTypes.DayTime, LeaderBoardVersion.PrevVersion, "Day prev"),
        (LeaderBoardStatisticTypes.HourTime, LeaderBoardVersion.CurrentVersion, "Hour"),
        (LeaderBoardStatisticTypes.HourTime, LeaderBoardVersion.PrevVersion, "Hour prev"),
    ];

    private const float BoardWidth = 740;
    private const float RowHeight = 58;

    /// <summary>The leaderboard's bindings: its settings and the factories of its views' models.</summary>
    public static void Bindings(ScopeBuilder builder)
    {
        builder.BindInstance(LeaderboardContent.CreateSettings());
        builder.BindFactory<TabsViewModel>();
        builder.BindFactory<ResetBlockViewModel>();
        builder.BindFactory<LeaderBoardItemViewModel>();
        builder.BindFactory<AvatarViewModel>();
        builder.BindFactory<StreakHistoryViewModel>();
        builder.BindFactory<Statistic, KernelToss.Game.Ui.Statistics.StatisticsViewModel>();
    }

    /// <summary>Builds the scene's objects; they are injected from the screen's scope afterwards.</summary>
    public static void Build(Scene scene, Scope scope)
    {
        var t = scope.Resolve<Localizer>();
        var canvas = UiBuilder.Canvas(scene, RootName);
        UiBuilder.Backdrop(canvas);
        var safe = UiBuilder.Fill(canvas, "SafeArea");
        safe.GameObject.AddComponent<SafeAreaPanel>();
        var navigation = safe.GameObject.AddComponent<SceneNavigationButtonsController>();
        navigation.mainMenuScene = UiBuilder.Button(UiBuilder.Rect(safe, "BackButton", new Vector2(0, 1), new Vector2(28, -24), new Vector2(190, 60)),
            t.Get("Shop back"), Palette.Secondary, Palette.Text, "icon_back", 22);
        UiBuilder.Label(safe, "LeaderboardTitle", new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(520, 50), t.Get("Leaderboard title"), 40,
            Palette.Text, bold: true);

        var templates = UiBuilder.Rect(canvas, "Templates", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        templates.GameObject.SetActive(false);
        var manager = canvas.GameObject.AddComponent<LeaderboardManager>();

        var tabsView = Tabs(safe, t);
        manager.tabsView = tabsView;

        var board = UiBuilder.Rect(safe, "Board", new Vector2(0, 0), new Vector2(28, 24), new Vector2(BoardWidth, 520));
        UiBuilder.Panel(board, Palette.Panel, 26);
        manager.resetBlockView = ResetBlock(board, t);

        var list = UiBuilder.Rect(board, "BoardList", new Vector2(0.5f, 1), new Vector2(0, -58), new Vector2(BoardWidth - 24, 360));
        list.GameObject.AddComponent<RectMask2D>();
        var content = UiBuilder.Rect(list, "Content", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(BoardWidth - 24, 0));
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 6;
        layout.ChildControlHeight = false;
        layout.ChildControlWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = list.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        var stepList = list.GameObject.AddComponent<StepListView>();
        stepList.itemTransforms = content;
        stepList.scrollArea = scroll;
        stepList.itemViewTemplate = Row(templates, "Row").GameObject;
        stepList.loaderTemplate = ListLoader(templates);
        stepList.instantiator = (template, parent) => scope.Instantiate(template, parent);
        manager.scrollRectMainView = stepList;

        var empty = UiBuilder.Label(list, "BoardEmpty", new Vector2(0.5f), Vector2.Zero, new Vector2(600, 60), t.Get("Leaderboard empty"), 22,
            Palette.TextMuted);
        manager.emptyBoard = empty.GameObject;

        var ownSlot = UiBuilder.Rect(board, "OwnSlot", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(BoardWidth - 24, 74));
        UiBuilder.Panel(ownSlot, Palette.PanelRaised, 18, shadow: false);
        var own = Row(ownSlot, "OwnRow");
        own.Transform.SetParent(ownSlot, false);
        var ownRect = (RectTransform)own.Transform;
        ownRect.AnchorMin = ownRect.AnchorMax = ownRect.Pivot = new Vector2(0.5f);
        ownRect.AnchoredPosition = Vector2.Zero;
        manager.currentPlayerLeaderBoardItemView = own;
        var message = UiBuilder.Label(ownSlot, "BoardMessage", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(BoardWidth - 230, 64), "", 18,
            Palette.TextMuted, alignment: TextAnchor.MiddleLeft);
        message.HorizontalOverflow = HorizontalWrapMode.Wrap;
        manager.message = message;
        manager.retryButton = UiBuilder.Button(UiBuilder.Rect(ownSlot, "BoardRetry", new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(170, 50)),
            t.Get("Leaderboard retry"), Palette.Accent, Palette.OnAccent, fontSize: 20);

        var loader = UiBuilder.Rect(board, "BoardLoader", new Vector2(0.5f), new Vector2(0, 20), new Vector2(90, 90));
        UiBuilder.Sprite(loader, GameArt.Get("loader"), Palette.Text);
        loader.GameObject.AddComponent<LoaderRotate>();
        manager.loader = loader.GameObject;

        manager.statisticsPanel = StatisticsPanel(safe, t);
    }

    private static TabsView Tabs(RectTransform parent, Localizer t)
    {
        var bar = UiBuilder.Rect(parent, "PeriodTabs", new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(1144, 52));
        var group = bar.GameObject.AddComponent<ToggleGroup>();
        var row = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 6;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = true;
        row.ChildForceExpandHeight = true;
        var tabs = new TabInfo[TabList.Length];
        var contents = UiBuilder.Rect(parent, "TabContents", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        for (var i = 0; i < TabList.Length; i++)
        {
            var (period, version, label) = TabList[i];
            var tab = (RectTransform)GameObject.Create<RectTransform>("Tab_" + period + "_" + version, bar).Transform;
            var background = UiBuilder.Panel(tab, version == LeaderBoardVersion.PrevVersion ? Palette.Background : Palette.Secondary, 20, shadow: false);
            background.RaycastTarget = true;
            var on = UiBuilder.Fill(tab, "On");
            UiBuilder.Panel(on, Palette.Accent, 20, shadow: false);
            var text = UiBuilder.Label(UiBuilder.Fill(tab, "Label", 4), t.Get(label), 17, Palette.Text, bold: true);
            var toggle = tab.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = background;
            toggle.Graphic = on.GameObject.GetComponent<Image>();
            toggle.Group = group;
            var recolour = tab.GameObject.AddComponent<ToggleOnSelectedColor>();
            recolour.toggle = toggle;
            recolour.text = text;
            recolour.on = Palette.OnAccent;
            recolour.off = version == LeaderBoardVersion.PrevVersion ? Palette.TextMuted : Palette.Text;
            var info = tab.GameObject.AddComponent<LeaderBoardTabInfo>();
            info.leaderBoardStatisticTypes = period;
            info.leaderBoardVersion = version;
            tabs[i] = new TabInfo { toggleTab = toggle, content = UiBuilder.Rect(contents, "TabContent" + i, new Vector2(0.5f), Vector2.Zero, Vector2.Zero) };
        }
        var view = bar.GameObject.AddComponent<TabsView>();
        view.tabs = tabs;
        view.activeTabIndex = 3;
        return view;
    }

    private static ResetBlockView ResetBlock(RectTransform board, Localizer t)
    {
        var block = UiBuilder.Rect(board, "ResetBlock", new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(BoardWidth - 40, 36));
        var caption = UiBuilder.Label(block, "ResetCaption", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(300, 32), t.Get("Resets_In"), 18,
            Palette.TextMuted, alignment: TextAnchor.MiddleLeft);
        var countdownText = UiBuilder.Label(block, "ResetCountdown", new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(300, 32), "", 20,
            Palette.Accent, bold: true, alignment: TextAnchor.MiddleLeft);
        var countdown = countdownText.GameObject.AddComponent<CountdownView>();
        countdown.text = countdownText;
        var updating = UiBuilder.Label(block, "ResetUpdating", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(600, 32), t.Get("Leaderboard updating"),
            18, Palette.Accent, alignment: TextAnchor.MiddleLeft);
        UiBuilder.Label(block, "ScoreCaption", new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(200, 32), t.Get("Leaderboard wins"), 16,
            Palette.TextMuted, bold: true, alignment: TextAnchor.MiddleRight);
        var view = block.GameObject.AddComponent<ResetBlockView>();
        view.countdown = countdown;
        view.objects = [caption.GameObject, countdownText.GameObject, updating.GameObject];
        view.countdownObjects = [caption.GameObject, countdownText.GameObject];
        view.updatingObjects = [updating.GameObject];
        return view;
    }

    private static LeaderBoardItemView Row(RectTransform parent, string name)
    {
        var row = UiBuilder.Rect(parent, name, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(BoardWidth - 24, RowHeight));
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var background = UiBuilder.Panel(row, Color.White, 16, shadow: false);
        background.RaycastTarget = true;
        var button = row.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var medal = UiBuilder.Sprite(UiBuilder.Rect(row, "PositionImage", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(42, 42)), null, Color.White);
        var position = UiBuilder.Label(row, "Position", new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(64, 40), "", 22, Palette.TextMuted, bold: true);
        var avatar = AvatarWidget.Build(UiBuilder.Rect(row, "Avatar", new Vector2(0, 0.5f), new Vector2(84, 0), new Vector2(44, 44)));
        var displayName = UiBuilder.Label(row, "Name", new Vector2(0, 0.5f), new Vector2(142, 0), new Vector2(420, 40), "", 22, Palette.Text, bold: true,
            alignment: TextAnchor.MiddleLeft);
        var score = UiBuilder.Label(row, "Score", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(160, 40), "", 24, Palette.Accent, bold: true,
            alignment: TextAnchor.MiddleRight);
        var view = row.GameObject.AddComponent<LeaderBoardItemView>();
        view.avatarView = avatar;
        view.displayName = displayName;
        view.position = position;
        view.positionImage = medal;
        view.score = score;
        view.background = background;
        view.button = button;
        view.othersColor = Palette.PanelRaised;
        view.currentColor = Palette.Social with { A = 0.55f };
        return view;
    }

    private static GameObject ListLoader(RectTransform parent)
    {
        var rect = UiBuilder.Rect(parent, "ListLoader", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(BoardWidth - 24, 48));
        rect.GameObject.AddComponent<LayoutElement>().PreferredHeight = 48;
        var spinner = UiBuilder.Rect(rect, "Spinner", new Vector2(0.5f), Vector2.Zero, new Vector2(36, 36));
        UiBuilder.Sprite(spinner, GameArt.Get("loader"), Palette.TextMuted);
        spinner.GameObject.AddComponent<LoaderRotate>();
        return rect.GameObject;
    }

    private static StatisticsPanelView StatisticsPanel(RectTransform parent, Localizer t)
    {
        var panel = UiBuilder.Rect(parent, "StatisticsPanel", new Vector2(1, 0), new Vector2(-28, 24), new Vector2(356, 520));
        UiBuilder.Panel(panel, Palette.Panel, 26);
        UiBuilder.Label(panel, "StatisticsTitle", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(330, 34), t.Get("Statistics title"), 24,
            Palette.Text, bold: true);
        var period = UiBuilder.Label(panel, "StatisticsPeriod", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(330, 22), "", 16, Palette.Accent, bold: true);
        var view = panel.GameObject.AddComponent<StatisticsPanelView>();
        view.periodCaption = period;
        view.games = Stat(panel, "StatGames", Statistic.GamesAll, "icon_games", t.Get("Statistics games"), 0);
        view.wins = Stat(panel, "StatWins", Statistic.WinAll, "icon_wins", t.Get("Statistics wins"), 1);
        view.streakCurrent = Stat(panel, "StatStreak", Statistic.StreaksWinCurrent, "icon_streak", t.Get("Statistics streak"), 2);
        view.streakBetter = Stat(panel, "StatBestStreak", Statistic.StreaksWinBetter, "icon_best_streak", t.Get("Statistics best streak"), 3);

        UiBuilder.Label(panel, "HistoryTitle", new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(330, 30), t.Get("Statistics history"), 18,
            Palette.TextMuted, bold: true);
        var history = UiBuilder.Rect(panel, "StreakHistory", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(310, 54));
        var marks = new Image[5];
        for (var i = 0; i < marks.Length; i++)
            marks[i] = UiBuilder.Sprite(UiBuilder.Rect(history, "Mark" + i, new Vector2(0, 0.5f), new Vector2(4 + i * 62, 0), new Vector2(50, 50)), null,
                Color.White);
        var streak = history.GameObject.AddComponent<StreakHistoryView>();
        streak.marks = marks;
        return view;
    }

    private static StatisticsView Stat(RectTransform panel, string name, Statistic statistic, string icon, string caption, int index)
    {
        var row = UiBuilder.Rect(panel, name, new Vector2(0.5f, 1), new Vector2(0, -72 - index * 72), new Vector2(322, 62));
        UiBuilder.Panel(row, Palette.PanelRaised, 18, shadow: false);
        UiBuilder.Sprite(UiBuilder.Rect(row, "Icon", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(40, 40)), GameArt.Get(icon), Palette.Accent);
        UiBuilder.Label(row, "Caption", new Vector2(0, 0.5f), new Vector2(66, 0), new Vector2(180, 36), caption, 19, Palette.TextMuted,
            alignment: TextAnchor.MiddleLeft);
        var value = UiBuilder.Label(row, "Value", new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(100, 40), "", 26, Palette.Text, bold: true,
            alignment: TextAnchor.MiddleRight);
        var view = row.GameObject.AddComponent<StatisticsView>();
        view.statistic = statistic;
        view.statisticValue = value;
        view.animationNumber = false;
        return view;
    }
}
