/*
 * Shows the end of a match by mirroring a result model onto texts and buttons. Setting
 * BindingContext resets part of the screen and subscribes to the model's properties; from then on
 * the model drives what is seen through their change handlers. Clicks go the other way: OnEnable
 * attaches the button listeners, and each forwards to the current model. Construct has to supply
 * the localizer before a handler that translates text runs.
 */
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Match;
using KernelToss.Game.Ui.Dialogs.Windows;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Mvvm;
using System.Globalization;

namespace KernelToss.Game.Match;

/// <summary>The result screen: headline, both cards with the counted scores, the rewards, the buttons, and the rematch question.</summary>
public sealed class GameResultView : GuiView<GameResultViewModel>
{
    public GameObject window = null!;
    public Text headline = null!;
    public Text localName = null!;
    public Text remoteName = null!;
    /// <summary>Authored: the names' font size, before a long name shrinks it.</summary>
    public float nameSize = 22;
    public Text localScore = null!;
    public Text remoteScore = null!;
    public Text currencyReward = null!;
    public Text experienceReward = null!;
    /// <summary>
    /// One line shared by the Saving, SaveFailed, Held, Practice and SaveDelayed handlers; the last
    /// one to write decides what it reads.
    /// </summary>
    public Text saving = null!;
    /// <summary>The match's net change of the purse ("This match: −13 КЕ").</summary>
    public Text netChange = null!;
    public Text status = null!;
    public Button playAgain = null!;
    public Button rematch = null!;
    public Button home = null!;
    /// <summary>Authored: plays this match again on the replay screen.</summary>
    public Button replay = null!;
    public GameObject question = null!;
    public Text questionSeconds = null!;
    public Button accept = null!;
    public Button decline = null!;
    /// <summary>
    /// Passed to the model with a play-again click, as is the statistics dialog; this view opens
    /// neither itself.
    /// </summary>
    public DialogNoCurrencyOnPlay noCurrency = null!;
    public DialogNoStatisticOnPlay noStatistic = null!;
    /// <summary>
    /// Duration of the score count-up, the same for both cards whatever the scores, so a higher
    /// score counts faster.
    /// </summary>
    public float numberAnimationTime = 1f;

    private Localizer _t = null!;

    /// <summary>Receives the translations.</summary>
    public void Construct(Localizer localizer) => _t = localizer;

    /// <inheritdoc />
    public override GameResultViewModel? BindingContext
    {
        get => base.BindingContext;
        set
        {
            base.BindingContext = value;
            // With no model the widgets keep their last content and nothing is subscribed.
            if (value is null) return;
            // Window and question start hidden, and both rewards at zero, until the handlers below
            // report something else.
            window.SetActive(false);
            question.SetActive(false);
            currencyReward.Value = "0";
            experienceReward.Value = "0";
            UiBuilder.SetFitted(localName, value.LocalInfo?.displayName ?? "", nameSize);
            UiBuilder.SetFitted(remoteName, value.RemoteInfo?.displayName ?? "", nameSize);
            value.ShowWindow.OnValueChanged += (_, v) => window.SetActive(v);
            value.MatchInfos.OnValueChanged += (_, v) => ShowInfos(v);
            // Rematch needs two conditions, an open offer and no save in progress. Either can
            // change last, so the Saving handler repeats the same test.
            value.RematchButtonStatus.OnValueChanged += (_, v) => rematch.Interactable = v && !value.Saving.Value;
            // The replay is the room server's record, which the settlement waits for: offered once the result is saved
            // (and, hidden meanwhile, clear of the longer "Saving the result…" headline).
            void ShowReplay() => replay.GameObject.SetActive(value.ReplayRoom.Value is not null && !value.Saving.Value);
            value.ReplayRoom.OnValueChanged += (_, _) => ShowReplay();
            value.Saving.OnValueChanged += (_, _) => ShowReplay();
            // Sets the starting state directly, since the two handlers above run only on a change.
            ShowReplay();
            value.Saving.OnValueChanged += (_, v) =>
            {
                // The end of saving clears the line, so a failed, held or practice text stays only
                // if it is written after Saving turns false.
                saving.Value = v ? _t.Get("Match saving") : "";
                playAgain.Interactable = !v;
                rematch.Interactable = !v && value.RematchButtonStatus.Value;
            };
            value.SaveFailed.OnValueChanged += (_, v) => { if (v) saving.Value = _t.Get("Match not saved"); };
            value.Held.OnValueChanged += (_, v) => { if (v) saving.Value = _t.Get("Match held for review"); };
            value.Practice.OnValueChanged += (_, v) => { if (v) saving.Value = _t.Get("Match practice"); };
            // The delay notice applies only while the save is still running; otherwise it would
            // replace the final text.
            value.SaveDelayed.OnValueChanged += (_, v) => { if (v && value.Saving.Value) saving.Value = _t.Get("Match saved later"); };
            value.Status.OnValueChanged += (_, v) => status.Value = v;
            value.CurrencyRewards.OnValueChanged += (_, v) =>
                currencyReward.Value = KernelToss.Game.Ui.Texts.GameFormat.Gain(_t, v?.FirstOrDefault(c => c.name == nameof(Currency.КЕ))?.value ?? 0);
            netChange.Value = "";
            // Null empties the line, while a net of 0 is still shown, without a sign.
            value.NetChange.OnValueChanged += (_, v) => netChange.Value = v is not { } net ? "" : NetText(_t, net);
            value.StatisticRewards.OnValueChanged += (_, v) =>
                experienceReward.Value = KernelToss.Game.Ui.Texts.GameFormat.Gain(_t, v?.FirstOrDefault(s => s.StatisticName == nameof(Statistic.Experience))?.Value ?? 0);
            value.QuestionSeconds.OnValueChanged += (_, v) =>
            {
                // The countdown also controls visibility: 3 shows the question with "3", and 0
                // hides it.
                question.SetActive(v > 0);
                questionSeconds.Value = v.ToString(CultureInfo.InvariantCulture);
            };
        }
    }

    /// <summary>"This match: −13 КЕ" / "+25 КЕ": the amount signed (a true minus sign) and grouped in the player's language.</summary>
    public static string NetText(Localizer t, int net)
    {
        // Widened to long first, because Math.Abs on int.MinValue throws. For -13 the amount is
        // 13, the sign is put in front, and the result replaces {0} in the translated sentence.
        var amount = KernelToss.Game.Ui.Texts.GameFormat.Number(t, Math.Abs((long)net));
        var signed = net < 0 ? "\u2212" + amount : net > 0 ? "+" + amount : amount;
        return t.Get("Match net").Replace("{0}", signed, StringComparison.Ordinal);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        playAgain.OnClick.AddListener(PlayAgain);
        rematch.OnClick.AddListener(Rematch);
        home.OnClick.AddListener(Home);
        replay.OnClick.AddListener(Replay);
        accept.OnClick.AddListener(Accept);
        decline.OnClick.AddListener(Decline);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        // Removal takes the same named methods that OnEnable added, so enabling the view again
        // does not stack a second call per click.
        playAgain.OnClick.RemoveListener(PlayAgain);
        rematch.OnClick.RemoveListener(Rematch);
        home.OnClick.RemoveListener(Home);
        replay.OnClick.RemoveListener(Replay);
        accept.OnClick.RemoveListener(Accept);
        decline.OnClick.RemoveListener(Decline);
    }

    /// <summary>
    /// Without a model, this click and the ones below do nothing.
    /// </summary>
    private void PlayAgain() => BindingContext?.OnPlayAgain(noCurrency, noStatistic);
    private void Rematch() => BindingContext?.OnRematch();
    private void Home() => BindingContext?.OnHome();
    private void Replay() => BindingContext?.OnReplay();
    private void Accept() => BindingContext?.OnResult(true);
    private void Decline() => BindingContext?.OnResult(false);

    private void ShowInfos(GameMatchInfos? infos)
    {
        // Null leaves the previous headline, colors and scores in place.
        if (infos is null) return;
        headline.Value = infos.Paragraph;
        // The headline takes the local card's color, so it matches the local score.
        headline.Color = infos.Local.Color;
        localScore.Color = infos.Local.Color;
        remoteScore.Color = infos.Remote.Color;
        Count(localScore, infos.Local.ScoreMe);
        Count(remoteScore, infos.Remote.ScoreMe);
    }

    private void Count(Text text, int end)
    {
        // Each call captures its own counter, so the two scores animate independently. The text
        // reads "0" until the tween's first step, then follows the counter up to the end value.
        var value = 0;
        text.Value = "0";
        Engine.Tweens.To(() => value, v => { value = v; text.Value = v.ToString(CultureInfo.InvariantCulture); }, end, numberAnimationTime)
            .SetUpdate(true).SetTarget(text);
    }
}
