/*
 * Builds two modal windows in code and passes the player's choices to the challenge session, which
 * does the backend calls and the move to the search. The challenge panel opens on request, lists
 * leagues from this player's own level at once, then rebuilds the list when the opponent's profile
 * brings their level. The accept window opens whenever the session raises an offer. Each window's
 * root is held in a field that is null while the window is closed, and both open and close through
 * the same helpers, so at most one of each exists.
 */
using System.Numerics;
using KernelToss.Backend.Client.Functions.Challenges;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation;
using KernelToss.Game.Leagues;
using KernelToss.Game.Match;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Navigation;
using KernelToss.Game.Ui.Texts;
using CurrencyCode = KernelToss.Game.Backend.Data.Currency;

namespace KernelToss.Game.Referrals.Challenges;

/// <summary>
/// The two windows of a challenge, over whatever screen shows (they live in the start scene): the challenge panel,
/// where the challenger picks a league open to both, and the accept window, where the friend sees who challenges,
/// the league, its bet and win, and accepts or declines.
/// </summary>
public sealed class ChallengeWindows
{
    /// <summary>Name of the accept window's root.</summary>
    public const string AcceptName = "ChallengeAcceptWindow";
    /// <summary>Name of the challenge panel's root.</summary>
    public const string PanelName = "ChallengePanel";

    private const float Width = 700, Height = 440;

    private readonly ChallengeSession _session;
    private readonly LeagueManager _leagues;
    private readonly PlayFabManager _player;
    private readonly Localizer _t;
    private readonly IRoutineRunner _runner;
    /// <summary>
    /// Roots of the open windows; Close destroys the object and sets the field to null, so a
    /// non-null field means the window has not been closed here.
    /// </summary>
    private RectTransform? _accept;
    private RectTransform? _panel;

    /// <summary>Follows the session's offers for the whole run.</summary>
    public ChallengeWindows(ChallengeSession session, LeagueManager leagues, PlayFabManager player, Localizer localizer, IRoutineRunner runner)
    {
        (_session, _leagues, _player, _t, _runner) = (session, leagues, player, localizer, runner);
        session.OnOffered += ShowOffer;
    }

    /// <summary>Whether the accept window shows.</summary>
    public bool AcceptShown => _accept is { } a && a.GameObject.ActiveSelf;

    /// <summary>Whether the challenge panel shows.</summary>
    public bool PanelShown => _panel is { } p && p.GameObject.ActiveSelf;

    /// <summary>Opens the challenge panel for <paramref name="opponentId"/>: one button per league this player can enter.</summary>
    public void OpenPanel(string opponentId, string opponentName)
    {
        // Drops an earlier panel first, perhaps for another opponent; its pending profile answer
        // then no longer matches the field and is ignored.
        Close(ref _panel);
        var (root, card) = Window(PanelName);
        _panel = root;
        var column = Flow.Down(card, Spacing.L, Spacing.M);
        Title(column, _t.Format("Challenge panel title", opponentName));
        Line(column, "ChallengeHint", _t.Get("Challenge panel hint"), 20, Palette.TextMuted);
        var grid = column.Next("ChallengeLeagues", new Vector2(Width - 60, 150));
        var status = Line(column, "ChallengeStatus", "", 19, Palette.Danger);
        var myLevel = _player.PlayFabData.GetStatistic(Statistic.Level);
        // Only leagues open to both are offered: the friend's level comes with their profile (the backend checks it
        // again); until it answers, the leagues open to this player show.
        var leagues = Leagues(grid, status, opponentId, opponentName, myLevel, null);
        _player.GetProfile(opponentId, result =>
        {
            // The answer may come after the panel was closed or reopened, so it counts only while
            // this same root is the current one. Without statistics the first list stays.
            if (_panel != root || result?.PlayerProfile?.Statistics is not { } statistics) return;
            // The entry with the highest version wins: version 3 with 7 and version 4 with 9 gives
            // 9. With no level entry the result is 0, which leaves only leagues that need no
            // level.
            var level = statistics.Where(s => s.Name == nameof(Statistic.Level)).OrderByDescending(s => s.Version).Select(s => s.Value).FirstOrDefault();
            EngineObject.Destroy(leagues);
            leagues = Leagues(grid, status, opponentId, opponentName, myLevel, level);
        });
        var cancel = UiBuilder.Button(UiLayout.Pin(card, "ChallengePanelCancel", Anchors.Bottom, new Vector2(220, 60), Spacing.L), _t.Get("Challenge cancel"),
            Palette.Secondary, Palette.Text, fontSize: 22);
        cancel.OnClick.AddListener(() => Close(ref _panel));
        ModalKeys.Attach(root.GameObject, null, () => Close(ref _panel));
        // This is a single callback, so each opened panel replaces the previous one's. It closes
        // whatever the field holds, and does nothing if the panel is already gone.
        _session.OnLeftForSearch = () => Close(ref _panel);
    }

    // One button per playable league both levels meet, three to a row.
    private GameObject Leagues(RectTransform grid, Text status, string opponentId, string opponentName, int myLevel, int? theirLevel)
    {
        // One holder carries the whole list, so the rebuild can remove it with a single destroy.
        var holder = UiBuilder.Fill(grid, "LeagueButtons");
        var rows = Flow.Down(holder, 0, Spacing.S);
        Flow? row = null;
        var shown = 0;
        // Walks the catalogue until the session returns null, which happens past the last index,
        // or at once when there are no league settings.
        for (var index = 0; _session.League(index) is { } league; index++)
        {
            var item = league.LeagueItem;
            // The strictest level requirement counts: entries of 5 and 8 give 8, and none gives 0.
            var needs = item.itemNeedStatistics.Where(n => n.value > 0 && n.statisticName == nameof(Statistic.Level)).Select(n => n.value).DefaultIfEmpty(0).Max();
            if (!LeagueManager.IsPlayable(item) || myLevel < needs || (theirLevel is { } level && level < needs)) continue;
            // Counts only leagues that pass the filter, so skipped ones leave no gaps. A row
            // starts when the count before the increment is 0, 3 or 6; the name uses the count
            // after it, giving LeagueRow0, LeagueRow1 and LeagueRow2.
            if (shown++ % 3 == 0) row = Flow.Right(rows.Next("LeagueRow" + shown / 3, new Vector2(Width - 60, 68)), 0, Spacing.S);
            // A copy for each button; the click handler runs after the loop, when the shared loop
            // variable would already hold its final value.
            var chosen = league.Index;
            var button = UiBuilder.Button(row!.Next("League" + chosen, new Vector2(200, 68)), LeagueCaption(item), Palette.Secondary, Palette.Text, fontSize: 19);
            button.OnClick.AddListener(() =>
            {
                status.Value = _t.Get("Challenge creating");
                status.Color = Palette.TextMuted;
                // A refusal is written into the panel's status line instead of the general notice,
                // and the panel stays open for another try. On success the session closes the
                // panel through OnLeftForSearch.
                _session.Challenge(opponentId, opponentName, chosen, message =>
                {
                    status.Value = message;
                    status.Color = Palette.Danger;
                });
            });
        }
        status.Value = shown == 0 ? _t.Get("Challenge no league") : "";
        return holder.GameObject;
    }

    /// <summary>Shows a challenge offered to this player.</summary>
    public void ShowOffer(ChallengeInfo info)
    {
        Close(ref _accept);
        var (root, card) = Window(AcceptName);
        _accept = root;
        var column = Flow.Down(card, Spacing.L, Spacing.M);
        Title(column, _t.Get("Challenge accept title"));
        Line(column, "ChallengeFrom", _t.Format("Challenge from", info.challengerDisplayName), 26, Palette.Text, bold: true);
        // A league index outside the catalogue leaves out the league and stakes lines; the buttons
        // remain, and accepting is then refused by the session.
        if (_session.League(info.leagueItemIndex) is { } league)
        {
            Line(column, "ChallengeLeague", _t.Format("Challenge league", LeagueName(league.LeagueItem)), 22, Palette.Text);
            var bet = Bet(league.LeagueItem);
            var win = _leagues.GetRewards(Result.Win, league.LeagueItem, CurrencyCode.КЕ);
            Line(column, "ChallengeStakes", _t.Format("Challenge stakes", _t.Number(bet), _t.Number(win), nameof(CurrencyCode.КЕ)), 22, Palette.Accent, bold: true);
        }
        // Seconds are rounded up to whole minutes, never below 1: 61 gives 2, 60 gives 1, and 0
        // still shows 1.
        Line(column, "ChallengeTime", _t.Format("Challenge valid", Math.Max(1, (info.secondsLeft + 59) / 60)), 19, Palette.TextMuted);
        var buttons = Flow.Right(UiLayout.Pin(card, "ChallengeButtons", Anchors.Bottom, new Vector2(480, 64), Spacing.L), 0, Spacing.L);
        var decline = UiBuilder.Button(buttons.Next("ChallengeDecline", new Vector2(220, 64)), _t.Get("Challenge decline"), Palette.Secondary, Palette.Text, fontSize: 24);
        var accept = UiBuilder.Button(buttons.Next("ChallengeAccept", new Vector2(220, 64)), _t.Get("Challenge accept"), Palette.Accent, Palette.OnAccent, fontSize: 24);
        accept.OnClick.AddListener(Accept);
        decline.OnClick.AddListener(Decline);
        ModalKeys.Attach(root.GameObject, Accept, Decline);
    }

    /// <summary>
    /// The window goes first, because the session may enter the search or show a notice with its
    /// reason for refusing; its return value is not needed here.
    /// </summary>
    private void Accept()
    {
        Close(ref _accept);
        _session.Accept();
    }

    private void Decline()
    {
        Close(ref _accept);
        _session.Decline();
    }

    private string LeagueCaption(KernelToss.Backend.Client.Functions.Leagues.Serializable.LeagueItem item) =>
        $"{LeagueName(item)} · {_t.Number(Bet(item))} {nameof(CurrencyCode.КЕ)}";

    /// <summary>
    /// The text key ends in the enum's number, so each league type needs a localized text under
    /// that number, and renumbering the enum would change the names shown.
    /// </summary>
    private string LeagueName(KernelToss.Backend.Client.Functions.Leagues.Serializable.LeagueItem item) =>
        _t.Get("League type " + (int)item.leagueType);

    /// <summary>
    /// Only the first bet currency is shown; a league without any shows 0.
    /// </summary>
    private static int Bet(KernelToss.Backend.Client.Functions.Leagues.Serializable.LeagueItem item) =>
        item.itemBetCurrencies.Length > 0 ? item.itemBetCurrencies[0].currencyNeed : 0;

    /// <summary>
    /// The dim layer fills the canvas and takes pointer hits, so the screen below cannot be
    /// clicked. Everything hangs under the root, so destroying it removes the whole window.
    /// </summary>
    private (RectTransform Root, RectTransform Card) Window(string name)
    {
        var root = UiBuilder.Canvas(_runner.SceneObject.Scene, name, sortingOrder: 850);
        UiBuilder.Colour(UiBuilder.Fill(root, "Dim"), new Color(0, 0, 0, 0.55f), raycast: true);
        var card = UiLayout.Pin(root, "Card", Anchors.Center, new Vector2(Width, Height));
        UiBuilder.Panel(card, Palette.Panel, 28);
        return (root, card);
    }

    private static void Title(Flow column, string text) =>
        UiBuilder.Label(column.Next("ChallengeTitle", new Vector2(Width - 60, 48)), text, 32, Palette.Text, bold: true);

    /// <summary>
    /// Returns the label so that a caller can change its text and colour later, as the status line
    /// does.
    /// </summary>
    private static Text Line(Flow column, string name, string text, float size, Color color, bool bold = false)
    {
        var label = UiBuilder.Label(column.Next(name, new Vector2(Width - 60, size + 16)), text, size, color, bold);
        UiBuilder.FitWidth(label);
        return label;
    }

    /// <summary>
    /// Takes the field by reference to clear it along with the object, which makes a second call
    /// harmless.
    /// </summary>
    private static void Close(ref RectTransform? window)
    {
        if (window is null) return;
        KernelToss.Engine.Core.Objects.EngineObject.Destroy(window.GameObject);
        window = null;
    }
}
