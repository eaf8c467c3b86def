/*
 * Builds the referrals scene entirely in code: Build lays out the window, its tab bar and four
 * pages, then wires the view components that take over once the scene runs. Tabs creates the bar
 * and the pages and hands the pages back, and one method per page fills them by index, so the
 * order of the tab arrays and of the indexes in Build must agree. The page methods assign finished
 * widgets to fields of their views and attach no click handlers themselves. Row and ListLoader
 * make prototypes under an inactive holder, and the invited list copies them through the screen's
 * scope.
 */
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Input;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation;
using KernelToss.Game.Navigation;
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Referrals;
using KernelToss.Game.Screens.Leaderboard;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Navigation;
using KernelToss.Game.Ui.StepList;
using KernelToss.Game.Ui.Tabs;
using KernelToss.Game.Ui.Tooltips;
using KernelToss.Game.Ui.Widgets;
using System.Numerics;

namespace KernelToss.Game.Screens.Referrals;

/// <summary>Builds the referrals screen: one window with the invite, redeem and invited-players tabs.</summary>
public static class ReferralsScreen
{
    /// <summary>Name of the screen's root object.</summary>
    public const string RootName = "ReferralsScreen";

    /// <summary>Names of the tab buttons, in order.</summary>
    public static readonly string[] TabNames = ["Tab_Invite", "Tab_Redeem", "Tab_Invited", "Tab_Friends"];

    /// <summary>
    /// Most sizes below derive from these. The window is 860 by 520, so the page area is 820 by 410
    /// and the tab bar and the lists are 800 wide. Many children use fixed widths such as 760,
    /// which do not follow a change here and have to be adjusted by hand.
    /// </summary>
    private const float WindowWidth = 860, WindowHeight = 520, RowHeight = 62;

    /// <summary>The screen's record: build index 9, the leaderboard's and its own static data, its content.</summary>
    public static ScreenScene Scene { get; } = new(9, "Referrals", b =>
    {
        // View models are bound as factories, while the two static data objects are single
        // instances shared by whatever resolves them from this screen's scope.
        b.BindInstance(new LeaderBoardStaticData());
        b.BindInstance(new ReferralsStaticData());
        b.BindFactory<TabsViewModel>();
        b.BindFactory<AvatarViewModel>();
        b.BindFactory<ReferrerItemViewModel>();
        b.BindFactory<FacebookShareLinkViewModel>();
    }, Build) { Music = ScreenMusic.Menu };

    /// <summary>Builds the scene's objects; they are injected from the screen's scope afterwards.</summary>
    public static void Build(Scene scene, Scope scope)
    {
        // Captions are looked up once while the scene is built and passed on as plain strings;
        // only the labels handed to views can be given new text through those views.
        var t = scope.Resolve<Localizer>();
        var frame = ScreenFrame.Build(scene, RootName, t, "Referral title", BackPlace.TopBar);
        var (canvas, safe) = (frame.Canvas, frame.Safe);
        var navigation = safe.GameObject.AddComponent<SceneNavigationButtonsController>();
        // The frame creates the back button; the navigation controller only receives a reference
        // to it.
        navigation.mainMenuScene = frame.Back;

        var window = UiLayout.Pin(frame.Body, "ReferralWindow", Anchors.Center, new Vector2(WindowWidth, WindowHeight));
        UiBuilder.Panel(window, Palette.Panel, 28);
        // Holder for the row and loader prototypes. It is inactive, so whatever sits under it
        // stays hidden, while the prototypes keep their own active flag and a copy placed under a
        // visible parent shows without being switched on.
        var templates = UiBuilder.Rect(canvas, "Templates", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        templates.GameObject.SetActive(false);

        // Taking 110 off the window's 520 leaves pages 410 high at the bottom; the strip above
        // them has to hold the 56 high tab bar and the insets around both.
        var contents = UiLayout.Pin(window, "TabContents", Anchors.Bottom, new Vector2(WindowWidth - 40, WindowHeight - 110), Spacing.L - Spacing.Xs);
        // The pages exist only after this call, and their indexes follow the label order inside
        // Tabs. Adding or moving a tab means changing the labels, TabNames and the four calls
        // below together.
        var tabs = Tabs(window, contents, t, out var pages);
        Invite(pages[0], t);
        Redeem(pages[1], t);
        Invited(pages[2], templates, scope, t);
        Friends(pages[3], t);

        var windowView = window.GameObject.AddComponent<ReferralWindowView>();
        windowView.tabs = tabs;

        // Created after the tab bar and the pages, so as a later sibling it draws over them. The
        // manager gets the whole object, so it can switch the picture and its rotation together.
        var loader = UiBuilder.Rect(window, "ReferralLoader", new Vector2(0.5f), Vector2.Zero, new Vector2(90, 90));
        UiBuilder.Sprite(loader, GameArt.Get("loader"), Palette.Text);
        loader.GameObject.AddComponent<LoaderRotate>();
        var manager = canvas.GameObject.AddComponent<ReferralManager>();
        manager.window = windowView;
        manager.loader = loader.GameObject;
    }

    /// <summary>
    /// Creates one toggle and one page per label, pairs them in TabInfo entries, and gives the
    /// pages back through the out parameter for Build to fill.
    /// </summary>
    private static TabsView Tabs(RectTransform window, RectTransform contents, Localizer t, out RectTransform[] pages)
    {
        // The bar object carries the toggle group, the row layout and the tab view together, so
        // hiding it hides all the tab buttons at once but not the pages, which hang under the
        // contents rect.
        var bar = UiLayout.Pin(window, "ReferralTabs", Anchors.Top, new Vector2(WindowWidth - 60, 56), Spacing.L - Spacing.Xxs);
        var group = bar.GameObject.AddComponent<ToggleGroup>();
        var row = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10;
        // The layout sets the size of each tab, so the tabs are created without one. Four tabs in
        // the 800 wide bar with three gaps of 10 share 770, about 192 each, and a fifth would
        // narrow them all.
        row.ChildControlWidth = row.ChildControlHeight = row.ChildForceExpandWidth = row.ChildForceExpandHeight = true;
        // The length of this array drives the loop and sizes both result arrays. TabNames is read
        // with the same index, so it needs at least as many entries, in the same order; a shorter
        // one would throw an index error while the scene is built.
        string[] labels = ["Referral tab invite", "Referral tab redeem", "Referral tab invited", "Friends title"];
        var infos = new TabInfo[labels.Length];
        pages = new RectTransform[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            var tab = (RectTransform)GameObject.Create<RectTransform>(TabNames[i], bar).Transform;
            var background = UiBuilder.Panel(tab, Palette.Secondary, 22, shadow: false);
            background.RaycastTarget = true;
            // The accent fill is created between the background and the label, so it covers the
            // first and stays under the second.
            var on = UiBuilder.Fill(tab, "On");
            UiBuilder.Panel(on, Palette.Accent, 22, shadow: false);
            var text = UiBuilder.Label(UiBuilder.Fill(tab, "Label", 4), t.Get(labels[i]), 20, Palette.Text, bold: true);
            // The shared group makes the tabs exclusive. The toggle shows or hides the accent fill
            // as its graphic, and the recolour component switches the label's colour to one that
            // reads on that fill.
            var toggle = tab.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = background;
            toggle.Graphic = on.GameObject.GetComponent<Image>();
            toggle.Group = group;
            var recolour = tab.GameObject.AddComponent<ToggleOnSelectedColor>();
            recolour.toggle = toggle;
            recolour.text = text;
            recolour.on = Palette.OnAccent;
            recolour.off = Palette.Text;
            pages[i] = UiBuilder.Fill(contents, "ReferralPage" + i);
            // Only the first page shows until the tab bar takes over: before the records load the bar is hidden and
            // would otherwise leave all three pages drawn over each other.
            if (i > 0) pages[i].GameObject.SetActive(false);
            infos[i] = new TabInfo { toggleTab = toggle, content = pages[i] };
        }
        var view = bar.GameObject.AddComponent<TabsView>();
        view.tabs = infos;
        // Must name the page left active in the loop above, which is index 0.
        view.activeTabIndex = 0;
        return view;
    }

    /// <summary>
    /// Fills the invite page. The code, link and notice labels start empty because their text is
    /// known only at run time; the views attached at the end receive them.
    /// </summary>
    private static void Invite(RectTransform page, Localizer t)
    {
        // Down the page: the offer, the code under its caption, the link; the buttons and the copy notice at the bottom.
        var stack = Flow.Down(page, Spacing.S + Spacing.Xxs, Spacing.S + Spacing.Xxs);
        var title = UiBuilder.Label(stack.Next("InviteTitle", new Vector2(760, 60)), t.Get("Referral invite title"), 24, Palette.Text, bold: true);
        title.HorizontalOverflow = HorizontalWrapMode.Wrap;
        UiBuilder.Label(stack.Next("InviteCodeCaption", new Vector2(760, 28)), t.Get("Referral your code"), 18, Palette.TextMuted);
        var codeBox = stack.Next("InviteCodeBox", new Vector2(600, 70));
        UiBuilder.Panel(codeBox, Palette.PanelRaised, 20, shadow: false);
        var code = UiBuilder.Label(codeBox, "", 30, Palette.Accent, bold: true);
        code.GameObject.Name = "InviteCode";
        UiBuilder.FitWidth(code);
        // The link with its share button beside it: posting the link is the link's own action.
        var linkRow = stack.Next("InviteLinkRow", new Vector2(760, 44));
        // The link takes 530 and the button 214 of the row's 760, which leaves 16 between them. A
        // wider button needs a narrower link, or the two overlap.
        var link = UiBuilder.Label(UiLayout.Pin(linkRow, "InviteLink", Anchors.Left, new Vector2(530, 28)), "", 17, Palette.TextMuted,
            alignment: TextAnchor.MiddleLeft);
        UiBuilder.FitWidth(link);
        var shareLink = UiBuilder.Button(UiLayout.Pin(linkRow, "ShareLinkButton", Anchors.Right, new Vector2(214, 44)), t.Get("Referral share link"),
            Palette.Social, Palette.Text, "icon_social", 18);
        // Three buttons of 240 take 720 of the 760, so the two gaps between them may add up to 40
        // at most before the row overflows.
        var buttons = Flow.Right(UiLayout.Pin(page, "InviteButtons", Anchors.Bottom, new Vector2(760, 64), Spacing.Xxl + Spacing.L - Spacing.Xs), 0, Spacing.M);
        var copyCode = UiBuilder.Button(buttons.Next("CopyCodeButton", new Vector2(240, 64)), t.Get("Referral copy code"), Palette.Secondary, Palette.Text, fontSize: 22);
        var copyLink = UiBuilder.Button(buttons.Next("CopyLinkButton", new Vector2(240, 64)), t.Get("Referral copy link"), Palette.Secondary, Palette.Text, fontSize: 22);
        var share = UiBuilder.Button(buttons.Next("InviteButton", new Vector2(240, 64)), t.Get("Referral share"), Palette.Accent, Palette.OnAccent, fontSize: 22);
        // One notice label serves two views: it is the share view's done field and the refer
        // view's copied field, so the later message replaces the earlier one.
        var copied = UiBuilder.Label(UiLayout.Pin(page, "InviteCopied", Anchors.Bottom, new Vector2(760, 30), Spacing.M - Spacing.Xxs), "", 18, Palette.Accent);
        var shareView = linkRow.GameObject.AddComponent<FacebookShareLinkView>();
        (shareView.button, shareView.done, shareView.sharedText, shareView.failedText) =
            (shareLink, copied, t.Get("Referral shared link"), t.Get("Referral share link failed"));
        var view = page.GameObject.AddComponent<TabReferView>();
        (view.title, view.code, view.link, view.copyCode, view.copyLink, view.invite, view.copied) = (title, code, link, copyCode, copyLink, share, copied);
    }

    /// <summary>
    /// Fills the redeem page: the title, hint and field flow down from the top, while the button is
    /// pinned to the bottom and does not move when the flow above changes.
    /// </summary>
    private static void Redeem(RectTransform page, Localizer t)
    {
        // The title over its hint, then the field with room around it; the button at the bottom.
        var stack = Flow.Down(page, Spacing.S + Spacing.Xxs, Spacing.S - Spacing.Xxs);
        var title = UiBuilder.Label(stack.Next("RedeemTitle", new Vector2(760, 60)), t.Get("Referral redeem title"), 24, Palette.Text, bold: true);
        title.HorizontalOverflow = HorizontalWrapMode.Wrap;
        UiBuilder.Label(stack.Next("RedeemHint", new Vector2(760, 50)), t.Get("Referral redeem hint"), 18, Palette.TextMuted).HorizontalOverflow =
            HorizontalWrapMode.Wrap;
        var input = UiBuilder.Input(stack.Skip(Spacing.Xxl - Spacing.Xxs).Next("RedeemInput", new Vector2(560, 66)), t.Get("Referral redeem placeholder"));
        input.CharacterLimit = 64;
        // The rect is kept in a variable because the button and its tooltip components all sit on
        // this one object, which anchors the tooltip to the button.
        var redeemRect = UiLayout.Pin(page, "RedeemButton", Anchors.Bottom, new Vector2(300, 66), Spacing.Xxl + Spacing.S + Spacing.Xxs);
        var redeem = UiBuilder.Button(redeemRect, t.Get("Referral redeem"), Palette.Accent, Palette.OnAccent);
        var tooltip = redeemRect.GameObject.AddComponent<TooltipMain>();
        tooltip.effect = Effect.Solid;
        tooltip.place = Place.Top;
        tooltip.disableEventType = true;
        // A pointer press anywhere counts as a hide event, so the message does not stay up once
        // the player goes on.
        tooltip.globalHideEvents = [GlobalPointerEvent.PointerDown];
        tooltip.colorBg = Palette.Danger;
        tooltip.textColor = Color.White;
        tooltip.PaddingPx = Spacing.S;
        // The size component has to be linked to the tooltip as well as added to the object. Its
        // limits keep the box between 160 and 420 wide, so a long message has to wrap instead of
        // growing sideways.
        tooltip.dynamicSize = redeemRect.GameObject.AddComponent<TooltipDynamicSize>();
        tooltip.dynamicSize.padding = 10;
        tooltip.dynamicSize.maxWidth = 420;
        tooltip.dynamicSize.minWidth = 160;
        tooltip.dynamicSize.minHeight = 40;
        var view = page.GameObject.AddComponent<TabRedeemView>();
        (view.title, view.input, view.redeem, view.tooltip) = (title, input, redeem, tooltip);
    }

    /// <summary>
    /// Builds a scrolling list without any rows. The step list view gets the content rect, the
    /// scroll area, both prototypes and a way to copy them, and makes the rows from those.
    /// </summary>
    private static void Invited(RectTransform page, RectTransform templates, Scope scope, Localizer t)
    {
        var title = UiBuilder.Label(UiLayout.Pin(page, "InvitedTitle", Anchors.Top, new Vector2(760, 40), Spacing.S - Spacing.Xxs), t.Get("Referral invited title"), 24,
            Palette.Text, bold: true);
        var list = UiLayout.Pin(page, "InvitedList", Anchors.Bottom, new Vector2(WindowWidth - 60, 340), Spacing.S - Spacing.Xxs);
        // Clips rows to the 340 high list. A row with its gap takes 62 + 6 = 68, so five rows fit
        // before scrolling is needed.
        list.GameObject.AddComponent<RectMask2D>();
        // Anchored at the top with zero height: the size fitter below sets the height from the
        // rows, and the content grows downwards from the list's upper edge.
        var content = UiBuilder.Rect(list, "Content", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(WindowWidth - 60, 0));
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 6;
        // The group sets the children's width but leaves their height alone, so each prototype
        // must bring its own height.
        layout.ChildControlHeight = false;
        layout.ChildControlWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = list.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        var stepList = list.GameObject.AddComponent<StepListView>();
        stepList.itemTransforms = content;
        stepList.scrollArea = scroll;
        stepList.itemViewTemplate = Row(templates);
        stepList.loaderTemplate = ListLoader(templates);
        // Copies go through the scope so that components on a new row receive their dependencies;
        // a plain engine copy would leave them without.
        stepList.instantiator = (template, parent) => scope.Instantiate(template, parent);
        var empty = UiBuilder.Label(list, "InvitedEmpty", new Vector2(0.5f), Vector2.Zero, new Vector2(700, 80), t.Get("Referral invited empty"), 20,
            Palette.TextMuted);
        empty.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Hidden from the start, so an empty list is not announced before the view has a result to
        // judge.
        empty.GameObject.SetActive(false);
        var view = page.GameObject.AddComponent<TabReferrerListView>();
        (view.title, view.list, view.empty) = (title, stepList, empty.GameObject);
    }

    /// <summary>
    /// Fills the friends page. The view gets a bare container for the list here, with no scroll
    /// area or prototypes, unlike the invited page.
    /// </summary>
    private static void Friends(RectTransform page, Localizer t)
    {
        // The code field first (a code may come by any message), then the friends with their Challenge buttons.
        var top = Flow.Right(UiLayout.Pin(page, "ChallengeCodeRow", Anchors.Top, new Vector2(760, 60), Spacing.S - Spacing.Xxs), 0, Spacing.M);
        // The three items take 240 + 320 + 170 = 730 of the 760, which leaves 30 for the two gaps
        // between them.
        UiBuilder.Label(top.Next("ChallengeCodeTitle", new Vector2(240, 60)), t.Get("Challenge code title"), 20, Palette.TextMuted,
            alignment: TextAnchor.MiddleLeft).HorizontalOverflow = HorizontalWrapMode.Wrap;
        var input = UiBuilder.Input(top.Next("ChallengeCodeInput", new Vector2(320, 60)), t.Get("Challenge code placeholder"));
        input.CharacterLimit = 64;
        var open = UiBuilder.Button(top.Next("ChallengeCodeOpen", new Vector2(170, 60)), t.Get("Challenge code open"), Palette.Accent, Palette.OnAccent,
            fontSize: 22);
        var list = UiLayout.Pin(page, "FriendsList", Anchors.Bottom, new Vector2(WindowWidth - 60, 320), Spacing.S - Spacing.Xxs);
        var empty = UiBuilder.Label(list, "FriendsEmpty", new Vector2(0.5f), Vector2.Zero, new Vector2(700, 80), t.Get("Friends empty"), 20, Palette.TextMuted);
        empty.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var view = page.GameObject.AddComponent<FriendsTabView>();
        (view.list, view.empty, view.code, view.open) = (list, empty.GameObject, input, open);
    }

    /// <summary>
    /// Builds the prototype of an invited player's row. Its labels are empty and the item view on
    /// the root holds the references, so each copy can be filled on its own.
    /// </summary>
    private static GameObject Row(RectTransform parent)
    {
        var row = UiBuilder.Rect(parent, "InvitedRow", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(WindowWidth - 60, RowHeight));
        // The same height is given to the rect and to the layout element, so the row measures the
        // same whether the layout reads the rect or the preferred height; change both through
        // RowHeight.
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var background = UiBuilder.Panel(row, Palette.PanelRaised, 16, shadow: false);
        // The background has to receive pointer hits, as it is the button's target graphic and
        // makes the full width of the row clickable.
        background.RaycastTarget = true;
        var button = row.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var left = Flow.Right(row, Spacing.M, Spacing.M);
        var avatar = AvatarWidget.Build(left.Next("Avatar", new Vector2(48, 48)));
        var name = UiBuilder.Label(left.Next("InvitedName", new Vector2(480, 40)), "", 22, Palette.Text, bold: true, alignment: TextAnchor.MiddleLeft);
        // Pinned to the right edge instead of joining the flow, so the sums line up whatever the
        // name's length. Avatar, name and sum take 48 + 480 + 200 = 728 of the 800, leaving 72 for
        // margins and gaps.
        var sum = UiBuilder.Label(UiLayout.Pin(row, "InvitedSum", Anchors.Right, new Vector2(200, 40), Spacing.L), "", 24, Palette.Accent, bold: true,
            alignment: TextAnchor.MiddleRight);
        var view = row.GameObject.AddComponent<ReferrerItemView>();
        (view.displayName, view.sumGold, view.avatarView, view.button) = (name, sum, avatar, button);
        return row.GameObject;
    }

    /// <summary>
    /// Builds the prototype of the waiting row that the step list view copies into the list.
    /// </summary>
    private static GameObject ListLoader(RectTransform parent)
    {
        var rect = UiBuilder.Rect(parent, "ListLoader", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(WindowWidth - 60, 48));
        rect.GameObject.AddComponent<LayoutElement>().PreferredHeight = 48;
        // The picture is a child of the row so that only it rotates; the 48 high rect that the
        // layout measures stays still. At 36 it leaves 6 above and below.
        var spinner = UiBuilder.Rect(rect, "Spinner", new Vector2(0.5f), Vector2.Zero, new Vector2(36, 36));
        UiBuilder.Sprite(spinner, GameArt.Get("loader"), Palette.TextMuted);
        spinner.GameObject.AddComponent<LoaderRotate>();
        return rect.GameObject;
    }
}
