using System.Numerics;
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation;
using KernelToss.Game.Network;
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Referrals.Challenges;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Texts;
using KernelToss.Game.Ui.Widgets;
using KernelToss.Game.Ui.Navigation;

namespace KernelToss.Game.Screens.Search;

/// <summary>Builds the Search screen: the title with a spinning loader, one card per seat, a status line and the back button.</summary>
public static class SearchScreen
{
    /// <summary>Name of the screen's root canvas.</summary>
    public const string RootName = "SearchScreen";

    /// <summary>Name of the back button.</summary>
    public const string BackName = BackButton.ObjectName;

    /// <summary>The screen's record: build index 4, its static data and view models, this builder.</summary>
    public static ScreenScene Scene { get; } = new(4, "Search", b =>
    {
        b.BindInstance(new SearchStaticData());
        Bindings(b);
    }, Build) { Music = ScreenMusic.Search };

    /// <summary>The search screen's bindings: the factories of its cards' avatar and text models.</summary>
    public static void Bindings(ScopeBuilder builder)
    {
        builder.BindFactory<AvatarViewModel>();
        builder.BindFactory<TextViewModel>();
    }

    private static readonly Vector2 CardSize = new(300, 340);

    /// <summary>Builds the scene's objects; they are injected from the screen's scope afterwards.</summary>
    public static void Build(Scene scene, Scope scope)
    {
        var t = scope.Resolve<Localizer>();
        var seats = Math.Max(1, (int)scope.Resolve<MatchingSettings>().maxPlayersInRoom);
        var frame = ScreenFrame.Build(scene, RootName, t, null, BackPlace.TopBar, "Search back");
        var (canvas, safe) = (frame.Canvas, frame.Safe);
        var back = frame.Back!;

        // One column under the top bar: the title, the seat cards, then the searching animation and the status line.
        var column = Flow.Down(UiLayout.Pin(safe, "Content", Anchors.Top, new Vector2(1100, 560), new Vector2(0, 64 + Spacing.L)), 0, Spacing.L);
        var title = UiBuilder.Label(column.Next(BackButton.TitleName, new Vector2(1100, 56)), t.Get("Search title"), 44, Palette.Text, bold: true);
        var width = seats * CardSize.X + (seats - 1) * Spacing.Xxl;
        var row = Flow.Right(column.Next("Seats", new Vector2(width, CardSize.Y)), 0, Spacing.Xxl);
        var cards = new NetworkPlayerView[seats];
        for (var i = 0; i < seats; i++) cards[i] = BuildCard(row.Next("Seat" + i, CardSize), i == 0, t);
        // The spinner turns about its own centre, inside the slot the column gives it.
        var searching = column.Next("Searching", new Vector2(48, 48));
        var spinner = UiLayout.Pin(searching, "Spinner", Anchors.Center, new Vector2(48, 48));
        UiBuilder.Sprite(spinner, GameArt.Get("loader"), Palette.Accent);
        spinner.GameObject.AddComponent<LoaderRotate>();
        var status = UiBuilder.Label(column.Next("SearchStatus", new Vector2(1100, 36)), t.Get("Search waiting"), 24, Palette.TextMuted);

        var manager = canvas.GameObject.AddComponent<SearchManager>();
        var challenges = scope.Resolve<ChallengeSession>();
        if (challenges.Active is { } challenge)
            ChallengeParts(challenge, challenges.Finish, manager, cards, title, searching, status, t, canvas);
        var view = canvas.GameObject.AddComponent<SearchPlayersView>();
        view.cards = cards;
        view.searchManager = manager;
        view.status = status;
        view.back = back;
    }

    // A challenge meets in its private room: the free seat names who is awaited, the challenger gets the link with
    // Copy and a Cancel; the friend gets Cancel only.
    private static void ChallengeParts(ActiveChallenge challenge, Action finish, SearchManager manager, NetworkPlayerView[] cards, Text title,
        RectTransform searching, Text status, Localizer t, RectTransform canvas)
    {
        var info = challenge.Info;
        var challenger = challenge.Role == ChallengeRole.Challenger;
        manager.onLeft = finish;
        manager.privateRoom = new PrivateRoomPlan(info.roomName, challenger, challenger && info.opponentPlayFabId.Length > 0 ? [info.opponentPlayFabId] : []);
        manager.privateWaitSeconds = Math.Max(1, info.secondsLeft);
        title.Value = t.Format("Challenge search title", challenge.OpponentName);
        status.Value = t.Format(challenger ? "Challenge waiting status" : "Challenge joining status", challenge.OpponentName);
        // The free seat's card says whom the room waits for, so the status line takes the spinner's place and the
        // link and buttons take the status line's.
        var statusRect = (RectTransform)status.Transform;
        var actionsAt = statusRect.AnchoredPosition;
        statusRect.AnchoredPosition = searching.AnchoredPosition;
        searching.GameObject.SetActive(false);
        var free = cards.Length > 1 ? (RectTransform)cards[1].Transform : (RectTransform)cards[0].Transform;
        var waitingRect = UiLayout.Pin(free, "ChallengeWaiting", Anchors.Bottom, new Vector2(CardSize.X - 2 * Spacing.M, 56), Spacing.M);
        UiBuilder.Panel(waitingRect, Palette.Secondary, 18, shadow: false);
        var waiting = UiBuilder.Label(UiBuilder.Fill(waitingRect, "ChallengeWaitingText", 6), t.Format("Challenge waiting for", challenge.OpponentName), 20,
            Palette.Text, bold: true);
        UiBuilder.FitWidth(waiting);
        var actions = UiBuilder.Rect(statusRect.Parent!, "ChallengeActions", new Vector2(0.5f, 1), actionsAt, new Vector2(challenger ? 944 : 200, 60));
        var row = Flow.Right(actions, 0, Spacing.M);
        var view = canvas.GameObject.AddComponent<ChallengeWaitView>();
        view.searchManager = manager;
        view.waiting = waitingRect.GameObject;
        if (challenger)
        {
            var linkBox = row.Next("ChallengeLinkBox", new Vector2(520, 60));
            UiBuilder.Panel(linkBox, Palette.PanelRaised, 18, shadow: false);
            var link = UiBuilder.Label(UiBuilder.Fill(linkBox, "ChallengeLink", 10), ChallengeSession.Link(info.code), 20, Palette.Accent, bold: true);
            UiBuilder.FitWidth(link);
            view.copy = UiBuilder.Button(row.Next("ChallengeCopy", new Vector2(200, 60)), t.Get("Challenge copy"), Palette.Secondary, Palette.Text, fontSize: 22);
        }
        view.cancel = UiBuilder.Button(row.Next("ChallengeCancel", new Vector2(200, 60)), t.Get("Challenge cancel"), Palette.Danger, Palette.OnAccent,
            fontSize: 22);
        if (challenger)
        {
            var copied = UiBuilder.Label(statusRect.Parent!, "ChallengeCopied", new Vector2(0.5f, 1), actionsAt - new Vector2(0, 60 + Spacing.S),
                new Vector2(1100, 30), t.Get("Challenge copied"), 18, Palette.Accent);
            view.copied = copied;
            copied.GameObject.SetActive(false);
        }
    }

    private static NetworkPlayerView BuildCard(RectTransform card, bool own, Localizer t)
    {
        UiBuilder.Panel(card, own ? Palette.PanelRaised : Palette.Panel, Card.Radius);
        var column = Flow.Down(card, Spacing.Xl, Spacing.M);
        var avatar = AvatarWidget.Build(column.Next("Avatar", new Vector2(150, 150)));
        var name = UiBuilder.Label(column.Next("PlayerName", new Vector2(CardSize.X - 2 * Spacing.L, 44)), "", 28, Palette.Text, bold: true);
        // The level: its icon, then the number, as one small centred group.
        var levelRow = Flow.Right(column.Next("LevelRow", new Vector2(96, 32)), 0, Spacing.S);
        var levelIcon = UiBuilder.Sprite(levelRow.Next("LevelIcon", new Vector2(28, 28)), GameArt.Get("icon_level"), Palette.Accent);
        var level = UiBuilder.Label(levelRow.Next("PlayerLevel", new Vector2(60, 32)), "", 24, Palette.TextMuted, bold: true,
            alignment: TextAnchor.MiddleLeft);
        if (own)
        {
            var tag = UiLayout.Pin(card, "YouTag", Anchors.TopRight, new Vector2(80, 36), new Vector2(Spacing.M, Spacing.M));
            UiBuilder.Panel(tag, Palette.Accent, 18, shadow: false);
            UiBuilder.Label(UiBuilder.Fill(tag, "YouText"), t.Get("Search you"), 18, Palette.OnAccent, bold: true);
        }
        var view = card.GameObject.AddComponent<NetworkPlayerView>();
        view.avatarView = avatar;
        view.displayName = AddText(name);
        // A long name shrinks on one line rather than wrap past the card's row.
        name.HorizontalOverflow = HorizontalWrapMode.Overflow;
        view.displayName.fitSize = name.FontSize;
        view.level = AddText(level);
        view.levelIcon = levelIcon.GameObject;
        levelIcon.GameObject.SetActive(false);
        return view;
    }

    private static TextView AddText(Text text)
    {
        var view = text.GameObject.AddComponent<TextView>();
        view.textPro = text;
        return view;
    }
}
