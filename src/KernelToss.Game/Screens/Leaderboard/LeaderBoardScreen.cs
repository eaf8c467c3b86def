/*
 * Assembles the leaderboard scene in code and hands its parts to LeaderboardManager, which sits on
 * the root canvas. Build lays out the tabs, then the board with its reset line, scrolling list,
 * own row, message and loader, and last the statistics panel, setting a manager field for each.
 * Row is used twice: for the template the list copies through the scope, and for the player's own
 * row, which is live from the start. Bindings supplies the factories that the views take their
 * models from when they are injected, so a new kind of view needs an entry there as well.
 */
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
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Profile.Statistics;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Countdown;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Navigation;
using KernelToss.Game.Ui.Statistics;
using KernelToss.Game.Ui.StepList;
using KernelToss.Game.Ui.Tabs;
using KernelToss.Game.Ui.Widgets;
using System.Numerics;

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
        // The static data is bound here and the rest in Bindings, so Bindings can be applied to
        // another builder without it.
        b.BindInstance(new LeaderBoardStaticData());
        Bindings(b);
    }, Build) { Music = ScreenMusic.Menu };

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

    /// <summary>
    /// The board and the statistics panel are pinned to opposite bottom corners. Together they take
    /// 740 + 356 = 1096, so the safe area must be wider than that by their two side margins or they
    /// overlap.
    /// </summary>
    private const float BoardWidth = 740;
    private const float RowWidth = BoardWidth - Spacing.L;
    private const float RowHeight = 58;
    private const float StatisticsWidth = 356;
    private const float PanelHeight = 520;
    /// <summary>
    /// Nine tabs of 120 take 1080, which leaves 64 for the eight gaps between them. A tenth tab
    /// does not fit without narrower tabs.
    /// </summary>
    private const float TabsWidth = 1144;

    /// <summary>The leaderboard's bindings: its settings and the factories of its views' models.</summary>
    public static void Bindings(ScopeBuilder builder)
    {
        // These factories match the views made in Build. Each LeaderBoardItemView, for instance,
        // creates its own LeaderBoardItemViewModel when it is constructed.
        builder.BindInstance(LeaderboardContent.CreateSettings());
        builder.BindFactory<TabsViewModel>();
        builder.BindFactory<ResetBlockViewModel>();
        builder.BindFactory<LeaderBoardItemViewModel>();
        builder.BindFactory<AvatarViewModel>();
        builder.BindFactory<StreakHistoryViewModel>();
        // This factory takes a Statistic, because one model serves one figure; the other factories
        // here need no argument.
        builder.BindFactory<Statistic, KernelToss.Game.Ui.Statistics.StatisticsViewModel>();
    }

    /// <summary>Builds the scene's objects; they are injected from the screen's scope afterwards.</summary>
    public static void Build(Scene scene, Scope scope)
    {
        var t = scope.Resolve<Localizer>();
        var frame = ScreenFrame.Build(scene, RootName, t, "Leaderboard title", BackPlace.TopBar);
        var (canvas, safe) = (frame.Canvas, frame.Safe);
        var navigation = safe.GameObject.AddComponent<SceneNavigationButtonsController>();
        navigation.mainMenuScene = frame.Back;
        // Starts the column below the top bar by adding the bar's height to the inset.
        var heading = Flow.Down(safe, Spacing.L + ScreenFrame.BarHeight + Spacing.Xxs, Spacing.M);

        var templates = UiLayout.Pin(canvas, "Templates", Anchors.Center, Vector2.Zero);
        // The holder is switched off, not the templates in it. They stay hidden here, while a copy
        // placed under the active list shows without being switched on.
        templates.GameObject.SetActive(false);
        var manager = canvas.GameObject.AddComponent<LeaderboardManager>();

        var tabsView = Tabs(heading.Next("PeriodTabs", new Vector2(TabsWidth, 52)), safe, t);
        manager.tabsView = tabsView;

        var board = UiLayout.Pin(safe, "Board", Anchors.BottomLeft, new Vector2(BoardWidth, PanelHeight), Spacing.L);
        Card.Build(board, 26);
        var stack = Flow.Down(board, Spacing.M - Spacing.Xs, Spacing.S + Spacing.Xs);
        manager.resetBlockView = ResetBlock(stack.Next("ResetBlock", new Vector2(BoardWidth - Spacing.Xxl, 36)), t);

        var list = stack.Next("BoardList", new Vector2(RowWidth, 360));
        // Clips the rows to the list's 360, which is about 6.2 rows of 58 even before the gaps.
        list.GameObject.AddComponent<RectMask2D>();
        // The content starts with no height and hangs from the top. The fitter below grows it to
        // the sum of its rows, and that gives the scroll its range: ten rows need 580 plus nine
        // gaps, more than the 360 in view.
        var content = UiLayout.Pin(list, "Content", Anchors.Top, new Vector2(RowWidth, 0));
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = Spacing.S - 2;
        // Rows keep their own height, while their width is set by the content. The loader row can
        // therefore be 48 high among rows of 58.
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
        // Copies must be made through the scope, since that is what injects them. A plain copy
        // would never run LeaderBoardItemView.Construct, its BindingContext would stay null, and
        // Initialization would silently do nothing, leaving the row blank.
        stepList.instantiator = (template, parent) => scope.Instantiate(template, parent);
        manager.scrollRectMainView = stepList;

        var empty = UiBuilder.Label(UiLayout.Pin(list, "BoardEmpty", Anchors.Center, new Vector2(600, 60)), t.Get("Leaderboard empty"), 22,
            Palette.TextMuted);
        manager.emptyBoard = empty.GameObject;

        var ownSlot = UiLayout.Pin(board, "OwnSlot", Anchors.Bottom, new Vector2(RowWidth, 74), Spacing.M - Spacing.Xs / 2);
        UiBuilder.Panel(ownSlot, Palette.PanelRaised, 18, shadow: false);
        // This row is not a template. It is built straight into the scene and injected with it, so
        // it does not pass through the instantiator.
        var own = Row(ownSlot, "OwnRow");
        own.Transform.SetParent(ownSlot, false);
        var ownRect = (RectTransform)own.Transform;
        // Row pins itself to the top of its parent, as a list needs. Here it is moved to the
        // centre, which leaves (74 - 58) / 2 = 8 above and below it in the slot.
        ownRect.AnchorMin = ownRect.AnchorMax = ownRect.Pivot = new Vector2(0.5f);
        ownRect.AnchoredPosition = Vector2.Zero;
        manager.currentPlayerLeaderBoardItemView = own;
        // The message and the retry button share the slot with the own row and lie over it, being
        // made later. The 210 taken off the width covers the button's 170 and leaves 40 for
        // margins, so text and button do not meet.
        var message = UiBuilder.Label(UiLayout.Pin(ownSlot, "BoardMessage", Anchors.Left, new Vector2(RowWidth - 210, 64), Spacing.L - Spacing.Xs), "",
            18, Palette.TextMuted, alignment: TextAnchor.MiddleLeft);
        message.HorizontalOverflow = HorizontalWrapMode.Wrap;
        manager.message = message;
        manager.retryButton = UiBuilder.Button(UiLayout.Pin(ownSlot, "BoardRetry", Anchors.Right, new Vector2(170, 50), Spacing.M),
            t.Get("Leaderboard retry"), Palette.Accent, Palette.OnAccent, fontSize: 20);

        // Covers the board as a whole and is a child of it, not of the list, so the list's mask
        // does not clip it. The template from ListLoader is a separate one, shown as a row inside
        // the list.
        var loader = UiLayout.Pin(board, "BoardLoader", Anchors.Center, new Vector2(90, 90));
        UiBuilder.Sprite(loader, GameArt.Get("loader"), Palette.Text);
        loader.GameObject.AddComponent<LoaderRotate>();
        manager.loader = loader.GameObject;

        manager.statisticsPanel = StatisticsPanel(safe, t);
    }

    /// <summary>
    /// Builds one toggle per entry of TabList, in the same order, and gives them to a TabsView on
    /// the bar. The shared ToggleGroup keeps one tab selected at a time.
    /// </summary>
    private static TabsView Tabs(RectTransform bar, RectTransform parent, Localizer t)
    {
        var group = bar.GameObject.AddComponent<ToggleGroup>();
        var row = UiLayout.Row(bar, "TabRow", Spacing.S - 2);
        var tabs = new TabInfo[TabList.Length];
        // TabInfo pairs each toggle with a content object. The periods share one board, so these
        // contents are empty and have no size.
        var contents = UiLayout.Pin(parent, "TabContents", Anchors.Center, Vector2.Zero);
        for (var i = 0; i < TabList.Length; i++)
        {
            var (period, version, label) = TabList[i];
            // The name is built from the enum names, such as Tab_WeekTime_PrevVersion. It stays
            // unique as long as no pair appears twice in TabList.
            var tab = UiLayout.Item(row, "Tab_" + period + "_" + version, new Vector2(120, 52));
            var background = UiBuilder.Panel(tab, version == LeaderBoardVersion.PrevVersion ? Palette.Background : Palette.Secondary, 20, shadow: false);
            background.RaycastTarget = true;
            // The accent layer is made before the label so the text stays on top of it. The toggle
            // shows and hides this layer as its Graphic, over a background that does not change.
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
            // The period and version sit on the toggle's own object, so whoever has the selected
            // toggle can read from it which board to load.
            var info = tab.GameObject.AddComponent<LeaderBoardTabInfo>();
            info.leaderBoardStatisticTypes = period;
            info.leaderBoardVersion = version;
            tabs[i] = new TabInfo { toggleTab = toggle, content = UiLayout.Pin(contents, "TabContent" + i, Anchors.Center, Vector2.Zero) };
        }
        var view = bar.GameObject.AddComponent<TabsView>();
        view.tabs = tabs;
        // Opens on the current week: TabList[3] is WeekTime with CurrentVersion. The number is a
        // position in that list, so reordering the entries means changing it.
        view.activeTabIndex = 3;
        return view;
    }

    /// <summary>
    /// Builds the line above the list, which shows either the countdown or the updating note. Both
    /// start at the left edge and would overlap, so the view gets them as separate groups.
    /// </summary>
    private static ResetBlockView ResetBlock(RectTransform block, Localizer t)
    {
        var line = Flow.Right(block, Spacing.S, Spacing.S);
        var caption = UiBuilder.Label(line.Next("ResetCaption", new Vector2(130, 32)), t.Get("Resets_In"), 18, Palette.TextMuted,
            alignment: TextAnchor.MiddleLeft);
        var countdownText = UiBuilder.Label(line.Next("ResetCountdown", new Vector2(300, 32)), "", 20, Palette.Accent, bold: true,
            alignment: TextAnchor.MiddleLeft);
        var countdown = countdownText.GameObject.AddComponent<CountdownView>();
        countdown.text = countdownText;
        var updating = UiBuilder.Label(UiLayout.Pin(block, "ResetUpdating", Anchors.Left, new Vector2(500, 32), Spacing.S), t.Get("Leaderboard updating"),
            18, Palette.Accent, alignment: TextAnchor.MiddleLeft);
        UiBuilder.Label(UiLayout.Pin(block, "ScoreCaption", Anchors.Right, new Vector2(200, 32), Spacing.S), t.Get("Leaderboard wins"), 16,
            Palette.TextMuted, bold: true, alignment: TextAnchor.MiddleRight);
        var view = block.GameObject.AddComponent<ResetBlockView>();
        view.countdown = countdown;
        // Lists the members of both groups, so an object added to one must be added here too. The
        // score caption on the right is in none of them and stays visible.
        view.objects = [caption.GameObject, countdownText.GameObject, updating.GameObject];
        view.countdownObjects = [caption.GameObject, countdownText.GameObject];
        view.updatingObjects = [updating.GameObject];
        return view;
    }

    private static LeaderBoardItemView Row(RectTransform parent, string name)
    {
        var row = UiLayout.Pin(parent, name, Anchors.Top, new Vector2(RowWidth, RowHeight));
        // Repeats the height pinned above, so the row has one height whichever of the two the
        // layout reads.
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        // White is just the starting colour; showing an entry replaces it with othersColor or
        // currentColor. It takes raycasts because it is the surface the row's button is pressed
        // on.
        var background = UiBuilder.Panel(row, Color.White, 16, shadow: false);
        background.RaycastTarget = true;
        var button = row.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var line = Flow.Right(row, Spacing.S, Spacing.M - Spacing.Xs);
        var place = line.Next("Place", new Vector2(64, 44));
        var medal = UiBuilder.Sprite(UiLayout.Pin(place, "PositionImage", Anchors.Center, new Vector2(42, 42)), null, Color.White);
        // Made after the medal and filling the same place, so the number is drawn on the picture.
        // The view remembers this muted colour at its first entry and returns to it for places
        // without a medal.
        var position = UiBuilder.Label(UiBuilder.Fill(place, "Position"), "", 22, Palette.TextMuted, bold: true);
        var avatar = AvatarWidget.Build(line.Next("Avatar", new Vector2(44, 44)));
        // Place, avatar, name and score take 64 + 44 + 420 + 160 = 688 of the row, and the rest
        // goes to insets and gaps. Widening the name pushes it under the score.
        var displayName = UiBuilder.Label(line.Next("Name", new Vector2(420, 40)), "", 22, Palette.Text, bold: true, alignment: TextAnchor.MiddleLeft);
        var score = UiBuilder.Label(UiLayout.Pin(row, "Score", Anchors.Right, new Vector2(160, 40), Spacing.L - Spacing.Xs), "", 24, Palette.Accent,
            bold: true, alignment: TextAnchor.MiddleRight);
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
        var rect = UiLayout.Pin(parent, "ListLoader", Anchors.Top, new Vector2(RowWidth, 48));
        rect.GameObject.AddComponent<LayoutElement>().PreferredHeight = 48;
        var spinner = UiLayout.Pin(rect, "Spinner", Anchors.Center, new Vector2(36, 36));
        UiBuilder.Sprite(spinner, GameArt.Get("loader"), Palette.TextMuted);
        spinner.GameObject.AddComponent<LoaderRotate>();
        return rect.GameObject;
    }

    /// <summary>
    /// Fills the panel from both ends: title, period and four figures from the top, the history
    /// from the bottom. The slots take 304 and 84 of the 520, so 132 is left for insets and gaps
    /// before the two meet.
    /// </summary>
    private static StatisticsPanelView StatisticsPanel(RectTransform parent, Localizer t)
    {
        var panel = UiLayout.Pin(parent, "StatisticsPanel", Anchors.BottomRight, new Vector2(StatisticsWidth, PanelHeight), Spacing.L);
        Card.Build(panel, 26);
        var stack = Flow.Down(panel, Spacing.S + Spacing.Xs, Spacing.Xxs);
        UiBuilder.Label(stack.Next("StatisticsTitle", new Vector2(StatisticsWidth - Spacing.L, 34)), t.Get("Statistics title"), 24, Palette.Text, bold: true);
        var period = UiBuilder.Label(stack.Next("StatisticsPeriod", new Vector2(StatisticsWidth - Spacing.L, 22)), "", 16, Palette.Accent, bold: true);
        stack.Skip(Spacing.S);
        var view = panel.GameObject.AddComponent<StatisticsPanelView>();
        view.periodCaption = period;
        view.games = Stat(stack, "StatGames", Statistic.GamesAll, "icon_games", t.Get("Statistics games"));
        view.wins = Stat(stack, "StatWins", Statistic.WinAll, "icon_wins", t.Get("Statistics wins"));
        view.streakCurrent = Stat(stack, "StatStreak", Statistic.StreaksWinCurrent, "icon_streak", t.Get("Statistics streak"));
        view.streakBetter = Stat(stack, "StatBestStreak", Statistic.StreaksWinBetter, "icon_best_streak", t.Get("Statistics best streak"));

        // This flow runs upwards, so the first slot taken is the lowest. The marks come before
        // their title in code and end up below it.
        var bottom = Flow.Up(panel, Spacing.L + Spacing.Xs, Spacing.S);
        var history = bottom.Next("StreakHistory", new Vector2(310, 54));
        UiBuilder.Label(bottom.Next("HistoryTitle", new Vector2(StatisticsWidth - Spacing.L, 30)), t.Get("Statistics history"), 18, Palette.TextMuted,
            bold: true);
        var marks = Flow.Right(history, Spacing.Xs, Spacing.S + Spacing.Xs);
        var streak = history.GameObject.AddComponent<StreakHistoryView>();
        // ToArray runs the query once. Each pass over it would take new slots and create sprites
        // again. Five marks of 50 use 250 of the 310, leaving 60 for the inset and four gaps.
        streak.marks = Enumerable.Range(0, 5).Select(i => UiBuilder.Sprite(marks.Next("Mark" + i, new Vector2(50, 50)), null, Color.White)).ToArray();
        return view;
    }

    /// <summary>
    /// Takes the next slot in the caller's column and then skips a little space, so the order of
    /// the calls is the order on the panel. The statistic set on the view says which figure it
    /// shows, and the value stays empty until then.
    /// </summary>
    private static StatisticsView Stat(Flow stack, string name, Statistic statistic, string icon, string caption)
    {
        var row = stack.Next(name, new Vector2(StatisticsWidth - Spacing.Xl, 62));
        UiBuilder.Panel(row, Palette.PanelRaised, 18, shadow: false);
        stack.Skip(Spacing.S);
        var line = Flow.Right(row, Spacing.M - Spacing.Xs / 2, Spacing.S + Spacing.Xs);
        UiBuilder.Sprite(line.Next("Icon", new Vector2(40, 40)), GameArt.Get(icon), Palette.Accent);
        UiBuilder.Label(line.Next("Caption", new Vector2(180, 36)), caption, 19, Palette.TextMuted, alignment: TextAnchor.MiddleLeft);
        var value = UiBuilder.Label(UiLayout.Pin(row, "Value", Anchors.Right, new Vector2(100, 40), Spacing.M), "", 26, Palette.Text, bold: true,
            alignment: TextAnchor.MiddleRight);
        var view = row.GameObject.AddComponent<StatisticsView>();
        view.statistic = statistic;
        view.statisticValue = value;
        view.animationNumber = false;
        return view;
    }
}
