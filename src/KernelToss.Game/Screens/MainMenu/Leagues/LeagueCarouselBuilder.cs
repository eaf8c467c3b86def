/*
 * Assembles the league panel purely in code and hands back an installer that holds references to
 * its live parts. Build lays out the header, the carousel, the problem notice and Play straight
 * away, but pages and entries exist only as templates stored on the views. When the groups view
 * asks for a page it gets one from Page, whose LeagueGroupView in turn calls Entry for each league
 * in its group. Entry composes its four lines from Row and the small value and item helpers. Texts
 * and sprites that depend on data are left empty here, and the views that receive them need those
 * references in place before they bind.
 */
using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Leagues.Content;
using KernelToss.Game.Leagues.Widgets;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Dialogs;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Statistics;
using KernelToss.Game.Ui.Widgets;
using LeagueItem = KernelToss.Backend.Client.Functions.Leagues.Serializable.LeagueItem;

namespace KernelToss.Game.Screens.MainMenu.Leagues;

/// <summary>Builds the main menu's league panel: a titled carousel of group pages and the Play button under it.</summary>
public static class LeagueCarouselBuilder
{
    /// <summary>Name of the panel.</summary>
    public const string PanelName = "LeaguePanel";
    /// <summary>Name of the play button.</summary>
    public const string PlayName = "PlayButton";
    /// <summary>Name of the title.</summary>
    public const string TitleName = "LeagueTitle";
    /// <summary>Names of the arrows.</summary>
    public const string NextName = "LeagueNext", PrevName = "LeaguePrev";

    /// <summary>
    /// The header width and the carousel's room both follow from this size. With the insets used in
    /// Build the viewport comes to 1040 - 36 = 1004 wide and 330 - 96 = 234 high, and the entry
    /// rows have to fit in that height.
    /// </summary>
    private static readonly Vector2 PanelSize = new(1040, 330);
    private static readonly Vector2 PlaySize = new(320, 68);

    /// <summary>Builds the panel from the top of <paramref name="region"/>, with Play under it.</summary>
    public static LeaguePanelInstaller Build(RectTransform region, Localizer t, DialogSet dialogs)
    {
        // The flow hands out slots from the top down in the order of the Next calls, so the panel
        // must be taken before the Play button for Play to land under it.
        var column = Flow.Down(region, 0, Spacing.S + Spacing.Xs);
        var panel = column.Next(PanelName, PanelSize);
        Card.Build(panel, 36);

        // Header: previous arrow, the group's title, next arrow.
        var header = UiLayout.Pin(panel, "Header", Anchors.Top, new Vector2(PanelSize.X - 2 * (Spacing.L - Spacing.Xxs), 56), Spacing.M - Spacing.Xxs);
        var prev = Arrow(header, PrevName, Anchors.Left);
        var next = Arrow(header, NextName, Anchors.Right);
        // The text stays empty until it is set through the installer's leagueName. Its height of
        // 56 equals the header's and the arrows', so the three sit on one line.
        var title = UiBuilder.Label(UiLayout.Pin(header, TitleName, Anchors.Center, new Vector2(760, 56)), "", 34, Color.White, bold: true);
        title.GameObject.AddComponent<TextGradient>();

        // The carousel: a clipped viewport whose strip holds one page per group.
        var area = UiBuilder.Fill(panel, "CarouselArea");
        // Insets from the panel's edges: 18 left and right, 16 at the bottom and 80 at the top,
        // the last keeping the pages clear of the header.
        area.OffsetMin = new Vector2(18, 16);
        area.OffsetMax = new Vector2(-18, -80);
        area.GameObject.AddComponent<RectMask2D>();
        // A fully transparent graphic that still receives raycasts, so a pointer that lands in a
        // gap between entries hits the viewport instead of passing through it.
        UiBuilder.Colour(area, new Color(0, 0, 0, 0), raycast: true);
        var carousel = area.GameObject.AddComponent<SnapCarousel>();
        // The same strip is the carousel's moving content and the container the groups view fills,
        // so pages added to it become the carousel's pages.
        var strip = UiBuilder.Fill(area, "Pages");
        carousel.Content = strip;
        carousel.Spacing = 24;

        var groups = strip.GameObject.AddComponent<LeagueGroupsPanelView>();
        groups.container = strip;
        groups.chaseSelectedItem = true;
        // The toggle group sits on the panel, outside the strip, so one group can serve the
        // entries of different pages. Switching off is allowed, which lets the panel have no
        // league selected.
        groups.toggleGroup = panel.GameObject.AddComponent<ToggleGroup>();
        groups.toggleGroup.AllowSwitchOff = true;
        // Only stored here: no page is created until the groups view calls it. The localizer is
        // captured so that entries built later can still look up their captions.
        groups.groupTemplate = pageParent => Page(pageParent, t);
        var panelView = panel.GameObject.AddComponent<LeaguePanelView>();
        panelView.carousel = carousel;

        // Shown instead of the carousel when there is no catalogue.
        var problem = UiBuilder.Fill(panel, "LeaguesProblem", 40);
        // Replaces the top inset of 40 with 80, the same as the carousel's, so the notice stays
        // below the header. The other sides keep 40.
        problem.OffsetMax = new Vector2(-40, -80);
        UiBuilder.Sprite(UiLayout.Pin(problem, "ProblemIcon", Anchors.Top, new Vector2(72, 72), Spacing.S + Spacing.Xxs), LeagueArt.Get("league_lock"),
            Palette.TextMuted);
        var problemText = UiBuilder.Label(UiLayout.Pin(problem, "LeaguesProblemText", Anchors.Bottom, new Vector2(800, 120), Spacing.M), "", 26, Palette.Text);
        problemText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Starts hidden while the carousel area starts visible. Both objects go to the installer,
        // so that one can be shown in place of the other.
        problem.GameObject.SetActive(false);

        var play = column.Next(PlayName, PlaySize);
        var playButton = UiBuilder.Button(play, t.Get("Play"), Palette.Accent, Palette.Text, fontSize: 30);
        // Depends on UiBuilder.Button using an Image as its target graphic; with another graphic
        // type this cast throws while the panel is being built.
        var playImage = (Image)playButton.TargetGraphic!;
        // The caption moves up for a second line that names the league Play plays.
        ((RectTransform)play.Find("Label")!).OffsetMin = new Vector2(0, 20);
        var selection = UiBuilder.Label(UiLayout.Pin(play, "PlaySelection", Anchors.Bottom, new Vector2(PlaySize.X - 40, 22), Spacing.S), "", 16,
            Palette.Text, bold: true);

        // Added after the parts it refers to, since it only collects them. A new part that must
        // react to data needs a field here as well as its object above.
        var installer = panel.GameObject.AddComponent<LeaguePanelInstaller>();
        installer.leaguePanelView = panelView;
        installer.leagueGroupsPanelView = groups;
        installer.leagueName = title;
        installer.playButton = playButton;
        installer.playButtonImage = playImage;
        installer.playSelection = selection;
        installer.buttonNext = next;
        installer.buttonPrev = prev;
        installer.carouselArea = area.GameObject;
        installer.problemPanel = problem.GameObject;
        installer.problemText = problemText;
        installer.dialogs = dialogs;
        return installer;
    }

    /// <summary>The factories of the panel's view models (and the level panel's).</summary>
    public static void Bindings(KernelToss.Engine.Composition.ScopeBuilder builder)
    {
        // LeagueGroupView reads an entry's BindingContext right after injecting it, so the entry
        // must get its view model during that injection. The page's own view model has no factory
        // here because LeagueGroupView creates it with new.
        builder.BindFactory<KernelToss.Game.Leagues.LeagueItemCustomViewModel>();
        builder.BindFactory<CurrencyViewModel>();
        builder.BindFactory<StatisticViewModel>();
        builder.BindFactory<KernelToss.Game.Progression.LevelPanelViewModel>();
    }

    /// <summary>
    /// The name also picks the art: NextName gets the next arrow, and another name gets the
    /// previous one. The image is the button's target graphic, so the state colours tint the arrow
    /// itself.
    /// </summary>
    private static Button Arrow(RectTransform header, string name, Vector2 anchor)
    {
        var rect = UiLayout.Pin(header, name, anchor, new Vector2(56, 56));
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = LeagueArt.Get(name == NextName ? "league_arrow_next_0" : "league_arrow_prev_0");
        image.PreserveAspect = true;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = new ColorBlock(Color.White, new Color(1.1f, 1.1f, 1.1f), new Color(0.85f, 0.85f, 0.85f), Color.White, new Color(0.5f, 0.5f, 0.55f, 0.35f));
        return button;
    }

    // One page: the group's entries side by side.
    private static LeagueGroupView Page(Transform parent, Localizer t)
    {
        var page = (RectTransform)GameObject.Create<RectTransform>("LeagueGroup", parent).Transform;
        var row = page.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 22;
        row.Padding = new RectOffset(4, 4, 4, 4);
        // The row sets the entries' sizes and shares out its full width. On a page 1004 wide, two
        // entries get (1004 - 8 - 22) / 2 = 487 each, enough for value rows that end at 170 + 290
        // = 460; three would get about 317.
        row.ChildControlWidth = row.ChildControlHeight = true;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = true;
        var view = page.GameObject.AddComponent<LeagueGroupView>();
        view.container = page;
        // The position comes from LeagueGroupView as its loop index plus one, so the first entry
        // on a page is 1, not 0. It is unrelated to the league's catalogue index, which only names
        // the object.
        view.entryTemplate = (entryParent, position) => Entry(entryParent, position, t);
        return view;
    }

    // One league entry: decoration, four labelled rows, the selection mark and the lock.
    private static LeagueItemUIView Entry(Transform parent, int position, Localizer t)
    {
        var card = (RectTransform)GameObject.Create<RectTransform>("LeagueItem", parent).Transform;
        var bg = UiBuilder.Sprite(card, LeagueArt.Get("league_bg_0"), Color.White, sliced: true);
        // The background has to receive raycasts, because the toggle on the same object takes its
        // clicks through it.
        bg.RaycastTarget = true;
        var toggle = card.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;

        var content = UiBuilder.Fill(card, "Content");
        // The canvas group covers the terms only. The background, the lock cover and the selection
        // mark are outside it, so fading the content leaves them as they are.
        var group = content.GameObject.AddComponent<CanvasGroup>();
        // The spades and the coins get no sprite here; the decoration receives the images. The
        // league name's offset below repeats this spade's width of 30, so change both together.
        var spadeA = UiBuilder.Sprite(UiLayout.Pin(content, "SpadeTop", Anchors.TopLeft, new Vector2(30, 30), Spacing.M), null, Color.White);
        var spadeB = UiBuilder.Sprite(UiLayout.Pin(content, "SpadeBottom", Anchors.BottomRight, new Vector2(22, 22), new Vector2(Spacing.S + Spacing.Xxs, Spacing.S)),
            null, Color.White);
        var coins = UiBuilder.Sprite(UiLayout.Pin(content, "Coins", Anchors.TopRight, new Vector2(64, 64), new Vector2(Spacing.Xxl + Spacing.M, Spacing.S + Spacing.Xs)),
            null, Color.White);
        // The name beside the top spade.
        var typeText = UiBuilder.Label(UiLayout.Pin(content, "LeagueName", Anchors.TopLeft, new Vector2(300, 38), new Vector2(Spacing.M + 30 + Spacing.S + Spacing.Xxs,
            Spacing.M + Spacing.Xxs)), "", 26, Palette.Text, bold: true, alignment: TextAnchor.MiddleLeft);

        // The row index sets the height: 0 to 3 give tops of 62, 100, 138 and 176, and the last
        // row ends at 210.
        var needs = Row(content, "NeedsRow", 0, t.Get("League needs"));
        // In the needs row's place when a league asks for nothing.
        var openToAll = UiBuilder.Label(UiLayout.Pin(needs.Parent!, "OpenToAll", Anchors.TopLeft, needs.SizeDelta, new Vector2(ValuesAt, RowsFrom)),
            t.Get("League open to all"), 22, Palette.Text, bold: true, alignment: TextAnchor.MiddleLeft);
        var statistics = needs.GameObject.AddComponent<StatisticView>();
        statistics.container = needs;
        statistics.defaultColor = Palette.Text;
        statistics.fewColor = Palette.Danger;
        statistics.itemTemplate = ItemParent => StatisticItem(ItemParent);

        var bet = Row(content, "BetRow", 1, t.Get("League bet"));
        var currencies = bet.GameObject.AddComponent<CurrencyView>();
        currencies.container = bet;
        currencies.defaultColor = Palette.Text;
        currencies.fewColor = Palette.Danger;
        currencies.itemTemplate = itemParent => CurrencyItem(itemParent);

        var win = Row(content, "WinRow", 2, t.Get("League win"));
        // These two values are fixed labels, unlike the needs and bet rows, whose items come from
        // templates. Each is 120 wide, so with the gap of 16 they take 256 of the row's 290.
        var winCurrency = ValueWithIcon(win, "WinCurrency", "icon_kernel", Palette.Accent);
        var experience = ValueWithIcon(win, "WinExperience", "icon_experience", Palette.Text);
        var experienceView = experience.GameObject.AddComponent<StatisticsView>();
        experienceView.statistic = Statistic.Experience;
        experienceView.statisticValue = experience;
        experienceView.animationNumber = false;

        var match = Row(content, "MatchRow", 3, t.Get("League match"));
        var hits = ValueWithCaption(match, "HitLimit", t.Get("League hits"));
        var distance = ValueWithCaption(match, "Distance", t.Get("League distance"));

        // The lock: a dark cover with what is missing.
        var inactive = UiBuilder.Fill(card, "Locked");
        UiBuilder.Sprite(inactive, GameArt.Rounded(26), new Color(0.05f, 0.06f, 0.14f, 0.35f), sliced: true);
        // A compact badge in the corner, so the greyed terms of the league stay readable under the cover.
        var panelStatistics = UiLayout.Pin(inactive, "Requirements", Anchors.TopRight, new Vector2(262, 52), new Vector2(Spacing.S + Spacing.Xs, Spacing.S));
        UiBuilder.Panel(panelStatistics, Palette.PanelRaised, 20, shadow: false);
        UiBuilder.Sprite(UiLayout.Pin(panelStatistics, "Lock", Anchors.Left, new Vector2(30, 30), Spacing.S + Spacing.Xs), LeagueArt.Get("league_lock"),
            Palette.Accent);
        var missing = UiBuilder.Label(UiLayout.Pin(panelStatistics, "MissingText", Anchors.Right, new Vector2(212, 48), Spacing.S), "", 17, Palette.Text,
            bold: true, alignment: TextAnchor.MiddleLeft);
        missing.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var mark = UiBuilder.Rect(card, "Selected", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Stretches the mark over the whole card in place of the centre anchor it was created
        // with. The offsets of 5 then push the ring outside the card on each side, within the gap
        // of 22 between entries.
        mark.AnchorMin = Vector2.Zero;
        mark.AnchorMax = Vector2.One;
        mark.OffsetMin = new Vector2(-5);
        mark.OffsetMax = new Vector2(5);
        UiBuilder.Sprite(mark, LeagueArt.Get("league_ring"), Palette.Accent, sliced: true);
        UiBuilder.Sprite(UiLayout.Pin(mark, "Tick", Anchors.TopRight, new Vector2(40, 40), Spacing.M - Spacing.Xxs), LeagueArt.Get("league_check"), Color.White);
        mark.GameObject.SetActive(false);

        var entry = card.GameObject.AddComponent<LeagueItemCustomView>();
        entry.statisticView = statistics;
        entry.openToAll = openToAll.GameObject;
        entry.currencyView = currencies;
        entry.winExperience = experienceView;
        entry.winCurrency = winCurrency;
        // The order matters to whoever fills the array: the hit limit is element 0 and the
        // distance is element 1.
        entry.argumentTexts = [hits, distance];
        entry.inactive = inactive.GameObject;
        entry.panelStatistics = panelStatistics.GameObject;
        entry.missingText = missing;
        entry.selectedMark = mark.GameObject;
        entry.content = group;
        entry.toggle = toggle;

        var decoration = card.GameObject.AddComponent<LeagueItemUIView>();
        decoration.spades = [spadeA, spadeB];
        decoration.background = bg;
        decoration.coins = coins;
        decoration.groupTypeText = typeText;
        // LeagueGroupView reaches the entry's view model through this reference immediately after
        // injection, so an entry returned without it would fail there.
        decoration.leagueItemView = entry;
        decoration.positionInGroup = position;
        return decoration;
    }

    // The entry's rows start this far down; their values line up this far in, right of the captions.
    private const float RowsFrom = 62, RowPitch = 38, ValuesAt = 170;

    // A labelled row of the entry; its values line up from the right half of the card.
    private static RectTransform Row(RectTransform content, string name, int index, string caption)
    {
        var top = RowsFrom + index * RowPitch;
        // The caption has its own rectangle beside the values, so the layout group never moves it.
        // Only the values rectangle is returned, and callers add their items to that.
        var row = UiLayout.Pin(content, name + "Caption", Anchors.TopLeft, new Vector2(150, 34), new Vector2(Spacing.L - Spacing.Xxs, top));
        UiBuilder.Label(row, caption, 20, Palette.TextMuted, alignment: TextAnchor.MiddleLeft);
        var values = UiLayout.Pin(content, name, Anchors.TopLeft, new Vector2(290, 34), new Vector2(ValuesAt, top));
        var layout = values.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 16;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        // Items keep the width they set in their own SizeDelta, so each helper must size its item.
        // Height works the other way: the row imposes its 34 over the 38 the items ask for.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = true;
        return values;
    }

    // Between an item's icon and its text.
    private const float ItemGap = Spacing.S - Spacing.Xxs;

    private static Text ValueWithIcon(RectTransform row, string name, string icon, Color color)
    {
        var item = (RectTransform)GameObject.Create<RectTransform>(name, row).Transform;
        item.SizeDelta = new Vector2(120, 38);
        var parts = Flow.Right(item, 0, ItemGap);
        // White leaves the kernel icon in its own colours, while other icons are tinted with the
        // accent. The color parameter affects the number only.
        UiBuilder.Sprite(parts.Next("Icon", new Vector2(30, 30)), LeagueArt.Get(icon), icon == "icon_kernel" ? Color.White : Palette.Accent);
        return UiBuilder.Label(parts.Next("Value", new Vector2(84, 38)), "", 24, color, bold: true, alignment: TextAnchor.MiddleLeft);
    }

    private static Text ValueWithCaption(RectTransform row, string name, string caption)
    {
        var item = (RectTransform)GameObject.Create<RectTransform>(name, row).Transform;
        // The parts of 36 and 100 fill the 136 exactly, with no gap. Two such items and the
        // spacing of 16 take 288 of the row's 290, so widening either part overflows the row.
        item.SizeDelta = new Vector2(136, 38);
        var parts = Flow.Right(item, 0, 0);
        var value = UiBuilder.Label(parts.Next("Value", new Vector2(36, 38)), "", 24, Palette.Text, bold: true, alignment: TextAnchor.MiddleLeft);
        UiBuilder.Label(parts.Next("Caption", new Vector2(100, 38)), caption, 18, Palette.TextMuted, alignment: TextAnchor.MiddleLeft);
        return value;
    }

    private static StatisticItemView StatisticItem(Transform parent)
    {
        var item = (RectTransform)GameObject.Create<RectTransform>("Statistic", parent).Transform;
        // The parts add up to 28 + 104 + 46 = 178, leaving 12 for the two gaps; ItemGap can be at
        // most 6 before the value sticks out of the item.
        item.SizeDelta = new Vector2(190, 38);
        var view = item.GameObject.AddComponent<StatisticItemView>();
        var parts = Flow.Right(item, 0, ItemGap);
        view.icon = UiBuilder.Sprite(parts.Next("Icon", new Vector2(28, 28)), null, Palette.Accent);
        view.nameText = UiBuilder.Label(parts.Next("Name", new Vector2(104, 38)), "", 20, Palette.TextMuted, alignment: TextAnchor.MiddleLeft);
        view.valueText = UiBuilder.Label(parts.Next("Value", new Vector2(46, 38)), "", 24, Palette.Text, bold: true, alignment: TextAnchor.MiddleLeft);
        return view;
    }

    private static CurrencyItemViewFormatted CurrencyItem(Transform parent)
    {
        var item = (RectTransform)GameObject.Create<RectTransform>("Currency", parent).Transform;
        item.SizeDelta = new Vector2(150, 38);
        var view = item.GameObject.AddComponent<CurrencyItemViewFormatted>();
        // The icon is pinned rather than taken from the flow, so the flow below has to start past
        // its width of 30. With 70 for the value and 44 for the name, 6 of the 150 remain for
        // ItemGap.
        view.icon = UiBuilder.Sprite(UiLayout.Pin(item, "Icon", Anchors.Left, new Vector2(30, 30)), null, Color.White);
        // The figure and the currency's name right after it.
        var parts = Flow.Right(item, 30 + ItemGap, 0);
        view.valueText = UiBuilder.Label(parts.Next("Value", new Vector2(70, 38)), "", 24, Palette.Text, bold: true, alignment: TextAnchor.MiddleLeft);
        view.nameText = UiBuilder.Label(parts.Next("Name", new Vector2(44, 38)), "", 20, Palette.TextMuted, alignment: TextAnchor.MiddleLeft);
        return view;
    }
}
