/*
 * Builds the reward window and the hidden content templates it shows, all from code. Contents runs
 * first and yields two maps from reward type to entry, one for the inviter's side and one for the
 * invited player's. Window then puts a RewardWindowView on a panel and gives it both maps. When a
 * reward arrives, that view looks up its type, clones the entry's template into the content area
 * and wires the buttons to the entry's actions, so the templates themselves are not used up.
 */
using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Serialization;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Texts;
using KernelToss.Backend.Client.Functions.Referrals;
using OwnRegistration = KernelToss.Game.Referrals.Rewards.Referrer.RegistrationRewardContentView;
using FriendRegistration = KernelToss.Game.Referrals.Rewards.Referral.RegistrationRewardContentView;

namespace KernelToss.Game.Referrals.Rewards;

/// <summary>The reward window's authored look: the window itself, and per reward type its title, buttons and content template.</summary>
public static class RewardWindowArt
{
    /// <summary>Size of the window's panel.</summary>
    public static readonly Vector2 PanelSize = new(560, 380);

    // A window's content starts under the badge and the title; its buttons sit at the bottom.
    private const float BelowBadge = 70, TitleHeight = 40;
    /// <summary>
    /// The height is 380 - 70 - 40 = 270, less the two spacings, so content pinned to the panel's
    /// bottom ends below the title. Static fields initialize in textual order: PanelSize must stay
    /// declared above this one, or its Y would still be 0 here.
    /// </summary>
    private static readonly Vector2 ContentSize = new(520, PanelSize.Y - BelowBadge - TitleHeight - Spacing.S - Spacing.Xxs);
    private static readonly Vector2 ButtonSize = new(240, 62);

    /// <summary>Builds a window on <paramref name="panel"/> with both authored maps (made once by <see cref="Contents"/>).</summary>
    public static RewardWindowView Window(RectTransform panel, (SerializableDictionary<RewardInfoType, RewardWindowContent> Referral,
        SerializableDictionary<RewardInfoType, RewardWindowContent> Referrer) contents, Localizer t)
    {
        var title = UiBuilder.Label(UiLayout.Pin(panel, "RewardTitle", Anchors.Top, new Vector2(480, TitleHeight), BelowBadge), "", 28, Palette.Text, bold: true);
        var close = UiBuilder.Button(UiLayout.Pin(panel, "RewardWindowClose", Anchors.TopRight, new Vector2(48), Spacing.M), "\u00D7",
            Palette.Secondary, Palette.Text, fontSize: 30);
        var content = UiLayout.Pin(panel, "RewardContent", Anchors.Bottom, ContentSize);
        // Starts empty; the view's ErrorMessage binding writes a failed claim's reason here.
        var note = UiBuilder.Label(UiLayout.Pin(panel, "RewardNote", Anchors.Bottom, new Vector2(520, 24), Spacing.S - Spacing.Xxs), "", 17, Palette.TextMuted);
        note.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Authored before it wakes: the view wires its parts when it does.
        var active = panel.GameObject.ActiveSelf;
        // The view's Awake adds a listener to closeButton, which is null until the assignments
        // below, so the component has to be added while the panel is inactive.
        panel.GameObject.SetActive(false);
        var view = panel.GameObject.AddComponent<RewardWindowView>();
        (view.windowTitle, view.closeButton, view.contentTransform, view.errorText, view.localizer) = (title, close, content, note, t);
        (view.rewardWindowContentsReferral, view.rewardWindowContentsReferrer) = contents;
        // Restores the state found on entry, so a panel that came in hidden stays hidden.
        panel.GameObject.SetActive(active);
        return view;
    }

    /// <summary>The two authored maps: rewards earned as inviter (claimed while shown, so no close button) and as invited player.</summary>
    public static (SerializableDictionary<RewardInfoType, RewardWindowContent> Referral, SerializableDictionary<RewardInfoType, RewardWindowContent> Referrer)
        Contents(RectTransform templates, Localizer t)
    {
        // The first argument of Entry is a term the view translates when it shows the reward,
        // while the lines from t.Get are translated here and keep the language of this call. An
        // invite button needs both invite: true, which creates it, and the Invite action, which
        // gives it an effect.
        var referral = new SerializableDictionary<RewardInfoType, RewardWindowContent>
        {
            [RewardInfoType.Registration] = Entry("Reward title referral", true, Content<FriendRegistration>(templates, "FriendRegistration", t,
                t.Get("Reward referral registration"), invite: true), RewardWindowAction.Invite),
            [RewardInfoType.Statistic] = Entry("Reward title referral", true, Content<StatisticRewardContentView>(templates, "FriendStatistic", t,
                t.Get("Reward referral statistic"))),
            [RewardInfoType.EventReward] = Entry("Reward title referral", true, Content<EventRewardRewardContentView>(templates, "FriendEvent", t,
                t.Get("Reward referral event"))),
        };
        // The registration line has no values to fill in, so bound: false keeps its label from the
        // view and the text stays as written.
        var referrer = new SerializableDictionary<RewardInfoType, RewardWindowContent>
        {
            [RewardInfoType.Registration] = Entry("Reward title own", false, Content<OwnRegistration>(templates, "OwnRegistration", t,
                t.Get("Reward own registration"), bound: false)),
            [RewardInfoType.Statistic] = Entry("Reward title own", false, Content<StatisticRewardContentView>(templates, "OwnStatistic", t,
                t.Get("Reward own statistic"))),
            [RewardInfoType.EventReward] = Entry("Reward title own", false, Content<EventRewardRewardContentView>(templates, "OwnEvent", t,
                t.Get("Reward own event"))),
        };
        return (referral, referrer);
    }

    /// <summary>
    /// The first button is Close in every entry; the view ignores that press while CanClose is
    /// false.
    /// </summary>
    private static RewardWindowContent Entry(string title, bool hideClose, GameObject content, RewardWindowAction second = RewardWindowAction.None) =>
        new() { windowTitle = title, hideCloseButton = hideClose, content = content, firstButtonAction = RewardWindowAction.Close, secondButtonAction = second };

    // The amount, the line under it (a template with the reward's values, or a fixed line when not bound), the buttons.
    private static GameObject Content<T>(RectTransform templates, string name, Localizer t, string line, bool invite = false, bool bound = true)
        where T : Behaviour, IRewardContentParts, new()
    {
        var root = UiBuilder.Rect(templates, name, new Vector2(0.5f), Vector2.Zero, ContentSize);
        var stack = Flow.Down(root, 0, Spacing.S - Spacing.Xxs);
        // This text is a format template: the content view reads it on waking and puts the grouped
        // sum in place of {0}.
        var gold = UiBuilder.Label(stack.Next("RewardGold", new Vector2(480, 60)), t.Get("Reward gold"), 44, Palette.Accent, bold: true);
        // For a statistic, {0} is its display name and {1} the threshold; for an event, the
        // event's text and its run count; for a friend's registration, {0} is the number of
        // invited players.
        var text = UiBuilder.Label(stack.Next("RewardText", new Vector2(480, 64)), line, 20, Palette.TextMuted);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        Button first, second = null!;
        if (invite)
        {
            // Two buttons of 220 take 440 of the 520 width, so they are narrower than the single
            // button's 240.
            var (left, right) = UiLayout.Pair(root, "RewardInvite", "RewardClose", new Vector2(220, ButtonSize.Y), Spacing.Xl + Spacing.S);
            second = UiBuilder.Button(left, t.Get("Reward invite more"), Palette.Secondary, Palette.Text, fontSize: 22);
            first = UiBuilder.Button(right, t.Get("Reward collect"), Palette.Accent, Palette.OnAccent);
        }
        else first = UiBuilder.Button(UiLayout.Pin(root, "RewardClose", Anchors.Bottom, ButtonSize, Spacing.Xl + Spacing.S), t.Get("Reward collect"),
            Palette.Accent, Palette.OnAccent);
        root.GameObject.AddComponent<T>().Parts(gold, bound ? text : null, first, invite ? second : null, t.Culture());
        // The template stays inactive; the view activates each clone before initializing it.
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
