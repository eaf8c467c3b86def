/*
 * Builds the profile scene's objects in code and hands their parts to the views that run them. The
 * Scene record's callback binds the factories and services the injected views ask for; Build then
 * makes the frame, the tab pages and the three overlay windows. ProfileManager is the meeting
 * point: it is created first, and the page builders, reached through the delegates in Tabs, write
 * their widgets into its public fields. Controls for the own profile and for another player's are
 * both built whoever is shown, since ProfileManager decides in Awake, by IsCurrentUser, which of
 * its own to hide. The fields must be filled before the views wake, because their listeners are
 * attached to them without null checks.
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
using KernelToss.Game.Ui.Texts;
using KernelToss.Game.Ui.Tabs;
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
        // These bindings serve the Construct methods of the components built below:
        // AvatarSelectionView, for example, asks for IFactory<AvatarSelectionViewModel> and
        // DisplayNameChangeView for its own factory. A new view that takes a model from a factory
        // needs its line here too.
        b.BindInstance(new ProfileStaticData());
        b.BindInstance(LeaderboardContent.CreateSettings());
        b.BindFactory<AvatarViewModel>();
        b.BindFactory<AvatarSelectionViewModel>();
        b.BindFactory<DisplayNameChangeViewModel>();
        b.BindFactory<StreakHistoryViewModel>();
        b.BindFactory<LevelPanelViewModel>();
        // Takes a Statistic as an argument because the four rows share one view model type and
        // differ only in the statistic that Stat sets on each.
        b.BindFactory<Statistic, StatisticsViewModel>();
        b.BindFactory<TabsViewModel>();
        b.BindFactory<TextViewModel>();
        // One keeper for the scope; ProfileManager receives it in Construct and uses it to unlink
        // accounts.
        b.Bind<SignInKeeper>().AsSingle();
    }, Build) { Music = ScreenMusic.Menu };

    // The card's avatar and how far in it sits; windows keep their content this far from their top edge.
    private const float AvatarSize = 150, AvatarInset = Spacing.Xl + Spacing.Xs, WindowInset = Spacing.M + Spacing.Xxs;
    /// <summary>
    /// Size of one statistics row: 340 of the panel's 380 width, which leaves 40 units for the two
    /// sides. Stat lays its icon, caption and value out inside it.
    /// </summary>
    private static readonly Vector2 StatSize = new(340, 64);

    /// <summary>The own or other player's name's font size, before a long name shrinks it.</summary>
    public const float NameSize = 34;

    /// <summary>Builds the scene's objects; they are injected from the screen's scope afterwards.</summary>
    public static void Build(Scene scene, Scope scope)
    {
        // Captions read through the localizer are fetched while the screen is being built. Texts
        // built as empty strings are filled later, by view models or, for the link buttons, by
        // ProfileManager.UpdateLinksTexts.
        var t = scope.Resolve<Localizer>();
        var frame = ScreenFrame.Build(scene, RootName, t, "Profile title", BackPlace.TopBar);
        var (canvas, safe) = (frame.Canvas, frame.Safe);
        var navigation = safe.GameObject.AddComponent<SceneNavigationButtonsController>();
        navigation.mainMenuScene = frame.Back;

        // Added before the pages because TabBar passes it to each page's builder, which stores
        // widgets in its fields. Those fields start as null, so one left out here fails only when
        // ProfileManager first touches it, not at compile time.
        var manager = canvas.GameObject.AddComponent<ProfileManager>();
        // Shares its place and size with ProfileChallengeButton, built in RecentOpponents.
        // ProfileManager.Awake hides this one on another player's profile.
        manager.replays = UiBuilder.Button(UiLayout.Pin(frame.TopBar!, "ReplaysButton", Anchors.Right, new Vector2(220, 60)),
            t.Get("Replays button"), Palette.Accent, Palette.OnAccent, "icon_games", 22);
        // The content, the loader and the retry block are siblings under the safe area, not
        // nested, because SetProfileData and WaitForData switch them separately: the loader has to
        // show while the content is hidden. The height of 560 is repeated in PageHeight and must
        // change with it.
        var content = UiLayout.Pin(safe, "ProfileContent", Anchors.Bottom, new Vector2(1144, 560), Spacing.L);
        manager.content = content.GameObject;
        manager.tabs = TabBar(content, manager, t);
        var loader = UiBuilder.Rect(safe, "ProfileLoader", new Vector2(0.5f), Vector2.Zero, new Vector2(90, 90));
        UiBuilder.Sprite(loader, GameArt.Get("loader"), Palette.Text);
        loader.GameObject.AddComponent<LoaderRotate>();
        manager.loader = loader.GameObject;
        var missing = UiBuilder.Rect(safe, "ProfileMissing", new Vector2(0.5f), Vector2.Zero, new Vector2(560, 200));
        UiBuilder.Panel(missing, Palette.Panel, 26);
        UiBuilder.Label(UiLayout.Pin(missing, "ProfileMissingText", Anchors.Top, new Vector2(500, 80), Spacing.L), t.Get("Profile missing"), 22,
            Palette.Text).HorizontalOverflow = HorizontalWrapMode.Wrap;
        // ProfileManager connects this button to SetProfileData, which hides the block, shows the
        // loader again and starts a new wait.
        manager.retry = UiBuilder.Button(UiLayout.Pin(missing, "ProfileRetry", Anchors.Bottom, new Vector2(220, 60), Spacing.L),
            t.Get("Profile retry"), Palette.Accent, Palette.OnAccent);
        manager.missing = missing.GameObject;

        // Nothing comes back from this call, as its views are given the manager and open
        // themselves. The next two return views instead, because ProfileManager opens them from
        // the edit buttons.
        RecentOpponents(canvas, frame.TopBar!, manager, scope, t);
        manager.avatarSelection = AvatarPicker(canvas, scope, t);
        manager.displayNameChange = NameEditor(canvas, t);
    }

    /// <summary>One tab of the profile: its button's name and term, whether only the own profile has it, and what builds its page.</summary>
    public sealed record ProfileTab(string Name, string Term, bool OwnOnly, Action<RectTransform, ProfileManager, Localizer> Build);

    /// <summary>The profile's tabs, in order: the profile itself first (the tab another player's profile opens on).</summary>
    public static IReadOnlyList<ProfileTab> Tabs { get; } =
    [
        new("Tab_Profile", "Profile tab profile", false, ProfilePage),
        new("Tab_Account", "Profile tab account", true, AccountPage),
    ];

    /// <summary>
    /// A page gets what is left of the content's 560 height under the bar: 560 - 52 = 508, less
    /// Spacing.M. The bar is pinned to the top and the pages to the bottom, so that Spacing.M
    /// becomes the gap between them.
    /// </summary>
    private const float BarHeight = 52, PageHeight = 560 - BarHeight - Spacing.M;

    /// <summary>
    /// Makes one toggle and one page for each entry of Tabs and pairs them in a TabInfo at the same
    /// index. ProfileManager.Show picks the page by the active index, and its Awake reads the
    /// ProfileTab back from the payload to hide tabs marked OwnOnly. With the two tabs here,
    /// another player's profile keeps one, so the whole bar hides as well.
    /// </summary>
    private static TabsView TabBar(RectTransform content, ProfileManager manager, Localizer t)
    {
        // Allows 240 units for each tab and 10 between neighbours: two tabs give 2 * 240 + 1 * 10
        // = 490. The 10 is the same as the row's Spacing below; change both together or the tabs
        // stop being 240 wide.
        var bar = UiLayout.Pin(content, "ProfileTabs", Anchors.Top, new Vector2(Tabs.Count * 240 + (Tabs.Count - 1) * 10, BarHeight));
        var group = bar.GameObject.AddComponent<ToggleGroup>();
        var row = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10;
        // The layout group sizes the toggles and shares the bar's width equally among them, which
        // is why they are created without a size of their own.
        row.ChildControlWidth = row.ChildControlHeight = row.ChildForceExpandWidth = row.ChildForceExpandHeight = true;
        var infos = new TabInfo[Tabs.Count];
        for (var i = 0; i < Tabs.Count; i++)
        {
            var tab = (RectTransform)GameObject.Create<RectTransform>(Tabs[i].Name, bar).Transform;
            var background = UiBuilder.Panel(tab, Palette.Secondary, 22, shadow: false);
            background.RaycastTarget = true;
            // Made after the background and before the label, so the accent fill covers the first
            // and stays under the second. It becomes the toggle's Graphic, shown while the tab is
            // on, and the label's colour changes along with it.
            var on = UiBuilder.Fill(tab, "On");
            UiBuilder.Panel(on, Palette.Accent, 22, shadow: false);
            var text = UiBuilder.Label(UiBuilder.Fill(tab, "Label", 4), t.Get(Tabs[i].Term), 20, Palette.Text, bold: true);
            var toggle = tab.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = background;
            toggle.Graphic = on.GameObject.GetComponent<Image>();
            toggle.Group = group;
            var recolour = tab.GameObject.AddComponent<ToggleOnSelectedColor>();
            (recolour.toggle, recolour.text, recolour.on, recolour.off) = (toggle, text, Palette.OnAccent, Palette.Text);
            // The pages are all pinned to the same place, one on top of the other, so no more than
            // one may be active at a time.
            var page = UiLayout.Pin(content, "ProfilePage" + i, Anchors.Bottom, new Vector2(1144, PageHeight));
            Tabs[i].Build(page, manager, t);
            // Only the first page shows until the bar takes over, so pages never draw over each other.
            if (i > 0) page.GameObject.SetActive(false);
            infos[i] = new TabInfo { toggleTab = toggle, content = page, payload = Tabs[i] };
        }
        var view = bar.GameObject.AddComponent<TabsView>();
        view.tabs = infos;
        // Must match the page left active by the loop, index 0. That entry must also not be
        // OwnOnly, or another player's profile would open on a hidden tab.
        view.activeTabIndex = 0;
        return view;
    }

    // The profile: the card with avatar, name, level and level panel; the statistics beside it.
    private static void ProfilePage(RectTransform page, ProfileManager manager, Localizer t)
    {
        // The card and the statistics panel share the page's 1144 width from opposite sides: 740 +
        // 380 = 1120, which leaves a gap of 24. Widening either one eats into that gap.
        var card = UiLayout.Pin(page, "ProfileCard", Anchors.Left, new Vector2(740, PageHeight));
        UiBuilder.Panel(card, Palette.Panel, 28);
        // Down the left: the avatar, then the level panel; beside the avatar the name over the level.
        var left = Flow.Down(card, AvatarInset, Spacing.L + Spacing.Xs, cross: 0, inset: AvatarInset);
        // This view also tells ProfileManager.ShowTab which page it is showing: the profile
        // header, statistics and streak history are filled only when this avatar is found among
        // the page's children. Moving it to another page moves that refresh with it.
        manager.avatarView = AvatarWidget.Build(left.Next("ProfileAvatar", new Vector2(AvatarSize)));
        manager.levelPanel = LevelPanelWidget.Build(left.Next("ProfileLevelPanel", LevelPanelWidget.Size), t);
        // Starts to the right of the avatar: past its inset and its 150 width, plus a gap of
        // Spacing.Xl - Spacing.Xxs. The account page repeats this sum, so the two headers line up
        // when the tab changes.
        var beside = Flow.Down(card, Spacing.Xxl + Spacing.Xs, Spacing.S + Spacing.Xxs, cross: 0, inset: AvatarInset + AvatarSize + Spacing.Xl - Spacing.Xxs);
        manager.displayName = Texts(UiBuilder.Label(beside.Next("ProfileName", new Vector2(420, 50)), "", NameSize, Palette.Text, bold: true,
            alignment: TextAnchor.MiddleLeft), NameSize);
        manager.levelText = Texts(UiBuilder.Label(beside.Next("ProfileLevel", new Vector2(420, 48)), "", 24, Palette.Accent, bold: true,
            alignment: TextAnchor.MiddleLeft), 0);
        var stats = StatisticsPanel(page, t);
        manager.statisticsPanel = stats.Panel;
        manager.streakHistory = stats.History;
    }

    // The own account: avatar and name with their editors, and the account links.
    private static void AccountPage(RectTransform page, ProfileManager manager, Localizer t)
    {
        // Fills the whole page, as no statistics stand beside it. The page is built for another
        // player's profile too, but its tab is marked OwnOnly and no EditProfileViewModel is
        // created to fill it.
        var card = UiBuilder.Fill(page, "AccountCard");
        UiBuilder.Panel(card, Palette.Panel, 28);
        var left = Flow.Down(card, AvatarInset, Spacing.L, cross: 0, inset: AvatarInset);
        // As on the profile page, ShowTab looks for this avatar in the shown page, here to decide
        // whether to run the edit model's Initialization.
        manager.editAvatarView = AvatarWidget.Build(left.Next("AccountAvatar", new Vector2(AvatarSize)));
        // The edit badge sits on the avatar's lower-right rim.
        manager.editAvatar = UiBuilder.IconButton(UiLayout.Pin(card, "EditAvatarButton", Anchors.TopLeft, new Vector2(52), AvatarSize), "icon_profile",
            Palette.Accent, Palette.OnAccent);
        var beside = Flow.Down(card, Spacing.Xxl + Spacing.Xs, Spacing.S + Spacing.Xxs, cross: 0, inset: AvatarInset + AvatarSize + Spacing.Xl - Spacing.Xxs);
        manager.editDisplayName = Texts(UiBuilder.Label(beside.Next("AccountName", new Vector2(560, 50)), "", NameSize, Palette.Text, bold: true,
            alignment: TextAnchor.MiddleLeft), NameSize);
        manager.editName = UiBuilder.Button(beside.Next("EditNameButton", new Vector2(220, 48)), t.Get("Profile edit name"), Palette.Secondary, Palette.Text,
            fontSize: 20);

        // The three lines take 32 + 60 + 44 = 136 of the 170 height, so 34 units remain for the
        // top inset and the two gaps. Another line needs a taller block.
        var accounts = UiLayout.Pin(card, "ProfileAccounts", Anchors.Bottom, new Vector2(1060, 170), Spacing.L);
        UiBuilder.Panel(accounts, Palette.PanelRaised, 22, shadow: false);
        // The title, the link buttons, then the line a failed link writes.
        var lines = Flow.Down(accounts, Spacing.S + Spacing.Xxs, Spacing.S);
        UiBuilder.Label(lines.Next("AccountsTitle", new Vector2(1000, 32)), t.Get("Profile accounts"), 20, Palette.TextMuted, bold: true);
        // Three buttons of 320 take 960 of the row's 1000, which leaves 40 for the two gaps.
        var row = Flow.Right(lines.Next("AccountButtons", new Vector2(1000, 60)), 0, Spacing.M);
        // The captions start empty and are written by ProfileManager.LinkShow, which finds the
        // Text among the button's children and expects one to be there.
        manager.linkFacebook = UiBuilder.Button(row.Next("LinkFacebookButton", new Vector2(320, 60)), "", Palette.Social, Palette.Text, "icon_social", 20);
        manager.linkApple = UiBuilder.Button(row.Next("LinkAppleButton", new Vector2(320, 60)), "", Palette.Secondary, Palette.Text, "icon_apple", 20);
        // LinkShow is always told that this button is unavailable and so hides it. It still has to
        // exist, because ProfileManager attaches a listener to it and writes its caption.
        manager.linkYandex = UiBuilder.Button(row.Next("LinkPortalButton", new Vector2(320, 60)), "", Palette.Secondary, Palette.Text, "icon_portal", 20);
        // Stays blank until a link or unlink fails, and is cleared again when the next attempt
        // starts. It wraps because the failure text comes from outside and can be longer than one
        // line.
        var message = UiBuilder.Label(lines.Next("LinkMessage", new Vector2(1000, 44)), "", 18, Palette.Danger);
        message.HorizontalOverflow = HorizontalWrapMode.Wrap;
        manager.linkMessage = message;
        manager.accounts = accounts.GameObject;
    }

    // A text shown through its view model; a name fits one line.
    private static TextView Texts(Text text, float fitSize)
    {
        var view = text.GameObject.AddComponent<TextView>();
        (view.textPro, view.fitSize) = (text, fitSize);
        return view;
    }

    /// <summary>
    /// Fills the panel from both ends, with one flow going down and another going up. They share
    /// PageHeight, and neither is told where the other ends, so a taller or an added row takes
    /// space from between them. Both views are returned because ProfileManager keeps them in
    /// separate fields.
    /// </summary>
    private static (StatisticsPanelView Panel, StreakHistoryView History) StatisticsPanel(RectTransform parent, Localizer t)
    {
        var panel = UiLayout.Pin(parent, "StatisticsPanel", Anchors.Right, new Vector2(380, PageHeight));
        UiBuilder.Panel(panel, Palette.Panel, 26);
        // From the top the title and the four rows; from the bottom the last matches under their caption.
        var down = Flow.Down(panel, Spacing.M - Spacing.Xxs, Spacing.S + Spacing.Xs);
        UiBuilder.Label(down.Next("StatisticsTitle", new Vector2(340, 34)), t.Get("Profile statistics"), 24, Palette.Text, bold: true);
        down.Skip(Spacing.Xxs);
        var view = panel.GameObject.AddComponent<StatisticsPanelView>();
        view.games = Stat(down.Next("StatGames", StatSize), Statistic.GamesAll, "icon_games", t.Get("Statistics games"));
        view.wins = Stat(down.Next("StatWins", StatSize), Statistic.WinAll, "icon_wins", t.Get("Statistics wins"));
        view.streakCurrent = Stat(down.Next("StatStreak", StatSize), Statistic.StreaksWinCurrent, "icon_streak", t.Get("Statistics streak"));
        view.streakBetter = Stat(down.Next("StatBestStreak", StatSize), Statistic.StreaksWinBetter, "icon_best_streak", t.Get("Statistics best streak"));
        // This flow runs upwards, so the order of calls is the reverse of what is seen: the marks
        // are placed first and sit lowest, and their caption lands above them.
        var up = Flow.Up(panel, Spacing.Xl + Spacing.Xs, Spacing.S + Spacing.Xxs);
        var history = up.Next("StreakHistory", new Vector2(310, 54));
        UiBuilder.Label(up.Next("HistoryTitle", new Vector2(340, 30)), t.Get("Statistics history"), 18, Palette.TextMuted, bold: true);
        // Five marks of 50 take 250 of the 310 width, which leaves 60 for the inset and the four
        // gaps. They start without a sprite; StreakHistoryView receives the array and its order,
        // left to right.
        var marks = new Image[5];
        var markRow = Flow.Right(history, Spacing.Xs, Spacing.S + Spacing.Xs);
        for (var i = 0; i < marks.Length; i++)
            marks[i] = UiBuilder.Sprite(markRow.Next("Mark" + i, new Vector2(50, 50)), null, Color.White);
        var streak = history.GameObject.AddComponent<StreakHistoryView>();
        streak.marks = marks;
        return (view, streak);
    }

    /// <summary>
    /// Builds one row and ties it to its statistic. The value is pinned to the right edge rather
    /// than placed in the flow, so the numbers of all rows end on the same line whatever the
    /// caption's length.
    /// </summary>
    private static StatisticsView Stat(RectTransform row, Statistic statistic, string icon, string caption)
    {
        UiBuilder.Panel(row, Palette.PanelRaised, 18, shadow: false);
        var left = Flow.Right(row, Spacing.M - Spacing.Xxs, Spacing.S + Spacing.Xs);
        UiBuilder.Sprite(left.Next("Icon", new Vector2(40, 40)), GameArt.Get(icon), Palette.Accent);
        UiBuilder.Label(left.Next("Caption", new Vector2(190, 36)), caption, 19, Palette.TextMuted, alignment: TextAnchor.MiddleLeft);
        var value = UiBuilder.Label(UiLayout.Pin(row, "Value", Anchors.Right, new Vector2(100, 40), Spacing.M), "", 26, Palette.Text, bold: true,
            alignment: TextAnchor.MiddleRight);
        var view = row.GameObject.AddComponent<StatisticsView>();
        view.statistic = statistic;
        view.statisticValue = value;
        view.animationNumber = false;
        return view;
    }

    // The recent opponents open from the top bar beside the replays (own profile); another player's profile has
    // Challenge in that place.
    private static void RecentOpponents(RectTransform canvas, RectTransform topBar, ProfileManager manager, Scope scope, Localizer t)
    {
        // Shifted from the edge by one button width, 220, plus Spacing.M, which places it beside
        // the button in the corner, be it the replays or the challenge one. If that button's width
        // changes, this offset has to follow.
        var open = UiBuilder.Button(UiLayout.Pin(topBar, "RecentOpponentsButton", Anchors.Right, new Vector2(220, 60), new Vector2(220 + Spacing.M, 0)),
            t.Get("Recent opponents button"), Palette.Secondary, Palette.Text, "icon_profile", 20);
        var challenge = UiBuilder.Button(UiLayout.Pin(topBar, "ProfileChallengeButton", Anchors.Right, new Vector2(220, 60)),
            t.Get("Challenge button"), Palette.Accent, Palette.OnAccent, fontSize: 22);
        var challengeView = canvas.GameObject.AddComponent<ProfileChallengeView>();
        (challengeView.challenge, challengeView.manager) = (challenge, manager);

        var overlay = UiBuilder.Fill(canvas, "RecentOpponents");
        // The scrim takes pointer hits, so the screen behind cannot be pressed while the window is
        // open. The other two windows do the same.
        UiBuilder.Colour(overlay, Palette.Scrim, raycast: true);
        var panel = UiBuilder.Rect(overlay, "RecentPanel", new Vector2(0.5f), Vector2.Zero, new Vector2(820, 560));
        UiBuilder.Panel(panel, Palette.PanelRaised, 28);
        var stack = Flow.Down(panel, WindowInset, Spacing.S);
        UiBuilder.Label(stack.Next("RecentTitle", new Vector2(760, 44)), t.Get("Recent opponents title"), 28, Palette.Text, bold: true);
        // Room for six rows of 64 with five gaps of 6: 384 + 30 = 414. Both numbers are repeated
        // below, in the row template's height and in the layout's Spacing.
        var list = stack.Next("RecentList", new Vector2(760, 6 * 64 + 5 * 6));
        var layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 6;
        layout.ChildControlHeight = false;
        layout.ChildControlWidth = true;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildForceExpandHeight = false;
        var status = UiBuilder.Label(UiLayout.Pin(panel, "RecentStatus", Anchors.Center, new Vector2(700, 80)), "", 21, Palette.TextMuted);
        status.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var close = UiBuilder.Button(UiLayout.Pin(panel, "RecentClose", Anchors.Bottom, new Vector2(230, 56), WindowInset), t.Get("Recent opponents close"),
            Palette.Secondary, Palette.Text);

        // The row to copy. It is a child of the overlay and not of the list, so the list's layout
        // does not give it a place, and it is switched off once it is complete.
        var row = UiBuilder.Rect(overlay, "RecentRow", new Vector2(0.5f), Vector2.Zero, new Vector2(760, 64));
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 64;
        var background = UiBuilder.Panel(row, Palette.Panel, 16, shadow: false);
        background.RaycastTarget = true;
        var parts = row.GameObject.AddComponent<RecentOpponentRow>();
        // The whole row is a button, with the challenge button as a second one inside it; the
        // background is what takes the row's own presses.
        parts.button = row.GameObject.AddComponent<Button>();
        parts.button.TargetGraphic = background;
        var left = Flow.Right(row, Spacing.M, Spacing.M);
        parts.avatar = AvatarWidget.Build(left.Next("Avatar", new Vector2(48, 48)));
        parts.displayName = UiBuilder.Label(left.Next("RecentName", new Vector2(270, 40)), "", 22, Palette.Text, bold: true, alignment: TextAnchor.MiddleLeft);
        UiBuilder.FitWidth(parts.displayName);
        parts.score = UiBuilder.Label(left.Next("RecentScore", new Vector2(90, 40)), "", 24, Palette.Accent, bold: true);
        parts.when = UiBuilder.Label(left.Next("RecentWhen", new Vector2(130, 40)), "", 17, Palette.TextMuted);
        UiBuilder.FitWidth(parts.when);
        parts.challenge = UiBuilder.Button(UiLayout.Pin(row, "RecentChallenge", Anchors.Right, new Vector2(150, 46), Spacing.M), t.Get("Challenge button"),
            Palette.Accent, Palette.OnAccent, fontSize: 19);
        row.GameObject.SetActive(false);

        // Sits on the canvas and not on the overlay, because the overlay starts inactive and this
        // view owns the button that opens it.
        var view = canvas.GameObject.AddComponent<RecentOpponentsView>();
        (view.open, view.window, view.close, view.list, view.rowTemplate, view.status, view.manager) =
            (open, overlay.GameObject, close, list, row.GameObject, status, manager);
        // Copies go through the screen's scope so that the components on them, such as the row's
        // avatar view, are injected like the objects built here.
        view.instantiator = (template, parent) => scope.Instantiate(template, parent);
        overlay.GameObject.SetActive(false);
    }

    private static AvatarSelectionView AvatarPicker(RectTransform canvas, Scope scope, Localizer t)
    {
        var overlay = UiBuilder.Fill(canvas, "AvatarSelection");
        UiBuilder.Colour(overlay, Palette.Scrim, raycast: true);
        var panel = UiBuilder.Rect(overlay, "AvatarPanel", new Vector2(0.5f), Vector2.Zero, new Vector2(720, 480));
        UiBuilder.Panel(panel, Palette.PanelRaised, 28);
        var stack = Flow.Down(panel, WindowInset, WindowInset);
        UiBuilder.Label(stack.Next("AvatarTitle", new Vector2(640, 40)), t.Get("Profile pick avatar"), 28, Palette.Text, bold: true);
        // Cells of 96 with gaps of 14 give six columns, 6 * 96 + 5 * 14 = 646 of the 660 width; a
        // seventh would need 756. Two rows take 206 of the 300 height.
        var grid = stack.Next("AvatarGrid", new Vector2(660, 300));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(96, 96);
        layout.Spacing = new Vector2(14, 14);
        var template = UiBuilder.Rect(overlay, "AvatarTemplate", new Vector2(0.5f), Vector2.Zero, new Vector2(96, 96));
        var avatar = AvatarWidget.Build(template);
        // An invisible graphic over the whole cell that catches the press, so a choice can be
        // clicked anywhere on it, whatever the avatar widget draws or lets through.
        var hit = UiBuilder.Colour(UiBuilder.Fill(template, "Hit"), new Color(0, 0, 0, 0), raycast: true);
        avatar.button = template.GameObject.AddComponent<Button>();
        avatar.button.TargetGraphic = hit;
        var mark = UiLayout.Pin(template, "Selected", Anchors.BottomRight, new Vector2(30, 30), Spacing.S + Spacing.Xxs);
        UiBuilder.Sprite(mark, GameArt.Get("disc"), Palette.Accent).PreserveAspect = false;
        avatar.selected = mark.GameObject;
        mark.GameObject.SetActive(false);
        template.GameObject.SetActive(false);
        // Both values are of type Button, so swapping the names here would still compile and make
        // Apply cancel. The same holds for the name editor.
        var (cancel, apply) = WindowButtons(panel, "Avatar", t);
        // The view must sit on the overlay's root: Show and the apply and cancel handlers switch
        // its own GameObject, and the scrim and the panel have to appear and go with it.
        var view = overlay.GameObject.AddComponent<AvatarSelectionView>();
        (view.container, view.template, view.apply, view.cancel) = (grid, template.GameObject, apply, cancel);
        // AvatarSelectionView.Rebuild reads the BindingContext of each copy and leaves a copy
        // without one out of the choices, so the copies need the injection that the scope gives
        // them.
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
        var stack = Flow.Down(panel, WindowInset, Spacing.L + Spacing.Xxs);
        UiBuilder.Label(stack.Next("NameTitle", new Vector2(560, 40)), t.Get("Profile change name"), 28, Palette.Text, bold: true);
        // The view passes each change of this text to its view model and writes the model's name
        // back only when it differs, which ends the round trip between the two.
        var input = UiBuilder.Input(stack.Next("NameInput", new Vector2(540, 66)), t.Get("Profile name placeholder"));
        var (cancel, apply) = WindowButtons(panel, "Name", t);
        var view = overlay.GameObject.AddComponent<DisplayNameChangeView>();
        (view.input, view.apply, view.cancel) = (input, apply, cancel);
        overlay.GameObject.SetActive(false);
        return view;
    }

    // Cancel and apply side by side along a window's bottom edge.
    private static (Button Cancel, Button Apply) WindowButtons(RectTransform panel, string prefix, Localizer t)
    {
        // The row is exactly as wide as its contents: 2 * 230 = 460 plus one gap of Spacing.Xl -
        // Spacing.Xxs. The gap is written twice, in the row's width and in the flow, and both must
        // agree for the pair to stay centred.
        var size = new Vector2(230, 60);
        var row = Flow.Right(UiLayout.Pin(panel, prefix + "Buttons", Anchors.Bottom, new Vector2(2 * size.X + Spacing.Xl - Spacing.Xxs, size.Y), WindowInset + Spacing.S + Spacing.Xxs),
            0, Spacing.Xl - Spacing.Xxs);
        var cancel = UiBuilder.Button(row.Next(prefix + "Cancel", size), t.Get("Cancel"), Palette.Secondary, Palette.Text);
        var apply = UiBuilder.Button(row.Next(prefix + "Apply", size), t.Get("Profile apply"), Palette.Accent, Palette.OnAccent);
        return (cancel, apply);
    }
}
