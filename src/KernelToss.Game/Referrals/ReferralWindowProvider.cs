/*
 * Shows referral rewards and notices in one window at a time and mirrors granted rewards in the
 * local balance. Rewards and notices that arrive while a window is open go to _waiting, and Close
 * runs the next one. CreateRewardWindows is a routine that instead polls CurrentWindow each frame,
 * opens a window for an unclaimed entry and sends the claim; Claimed then updates the entry and
 * unlocks the window. Show and Notice both build on Window, which sets _current, the field the
 * sequencing depends on.
 */
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Localization;
using KernelToss.Game.Ui.Texts;
using KernelToss.Engine.Logging;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation;
using KernelToss.Game.Backend.Cloud.Referrals;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Referrals.Rewards;
using KernelToss.Engine.Serialization;
using System.Collections;
using System.Numerics;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Referrals;

/// <summary>
/// Reward windows over every screen, one at a time: the invited player's own rewards as they arrive, and the
/// inviter's unclaimed rewards, each claimed while its window shows; plus plain notices of the programme.
/// </summary>
public sealed class ReferralWindowProvider(ReferralSystemManager manager, GameEngine engine, Localizer localizer, PlayFabManager playFabManager, Log log)
    : IRewardViewHelper
{
    /// <summary>Name of a reward window's root object.</summary>
    public const string RootName = "RewardWindow";

    /// <summary>
    /// Each entry builds its window when it runs, not when it is queued, so _current does not
    /// change before its turn.
    /// </summary>
    private readonly Queue<Action> _waiting = new();
    /// <summary>
    /// May still point to an object destroyed elsewhere; CurrentWindow treats that as no window.
    /// </summary>
    private GameObject? _current;

    /// <summary>The window on screen, or absent.</summary>
    public GameObject? CurrentWindow => _current is { IsDestroyed: false } window ? window : null;

    /// <summary>The view model of the window on screen, or absent.</summary>
    public RewardWindowViewModel? CurrentViewModel { get; private set; }

    /// <summary>Shows and claims the unclaimed inviter rewards one by one, each after the previous window was closed.</summary>
    public IEnumerator CreateRewardWindows()
    {
        // The backend credits rewards itself in this mode, and ReferralSystem.AddReward would
        // throw.
        if (manager.ReferralRewardsSetting.addRewardsFromServer) yield break;
        // The list is read anew on each pass because Refresh can replace it while the routine
        // waits. The index stays valid since entries are only appended, and it is also what the
        // claim sends.
        for (var index = 0; manager.ReferralData.userRewardInfos is { } infos && index < infos.Count; index++)
        {
            var info = infos[index];
            if (info.added) continue;
            while (CurrentWindow is not null) yield return null;
            var model = Show(info, isReferrer: false);
            // Set before the claim goes out. Claimed sets it back to true on success and failure
            // alike, and a claim without an answer also ends there once ReferralSystem expires it.
            model.CanClose.Value = false;
            manager.ReferralSystem.AddReward(index, result => Claimed(info, model, result));
            while (CurrentWindow is not null) yield return null;
        }
    }

    /// <summary>A reward for this player as invited player arrived: the backend credited it; show it and mirror the balance.</summary>
    public void RewardReferrer(UserRewardInfo info)
    {
        // The balance changes on arrival, even when the window has to wait its turn.
        AddToBalance(info);
        if (CurrentWindow is null) Show(info, isReferrer: true);
        else _waiting.Enqueue(() => Show(info, isReferrer: true));
    }

    /// <summary>Shows a plain text in a window of its own.</summary>
    public void ShowNotice(string text)
    {
        if (CurrentWindow is null) Notice(text);
        else _waiting.Enqueue(() => Notice(text));
    }

    /// <summary>Closes the window on screen, then shows the next waiting one.</summary>
    public void Close()
    {
        if (_current is { IsDestroyed: false } window)
        {
            window.SetActive(false);
            engine.Destroy(window);
        }
        // Cleared before the next entry runs, because that entry sets _current and perhaps
        // CurrentViewModel itself; clearing afterwards would lose the new window.
        _current = null;
        CurrentViewModel = null;
        if (_waiting.Count > 0) _waiting.Dequeue()();
    }

    /// <inheritdoc />
    public string GetStatisticDisplayName(string statisticName, UserRewardInfo userRewardInfo)
    {
        // Takes the threshold of the first entry, or 0 when any step is missing. A template "Level
        // {0}" with a threshold of 5 gives "Level 5".
        var value = userRewardInfo.rewardInfo?.statisticRewards?.rewardsInfo?.FirstOrDefault()?.statisticValue ?? 0;
        var template = localizer.Get("Referral statistic " + statisticName);
        return string.Format(localizer.Culture(), template, value);
    }

    /// <inheritdoc />
    public string GetEventDisplayText(string eventName, UserRewardInfo userRewardInfo) => string.Format(localizer.Culture(), eventName, 0);

    /// <inheritdoc />
    public int GetCountReferrers() => manager.ReferrerData.referrersUidList.Count;

    /// <inheritdoc />
    public CurrencyItem[] GetReward(UserRewardInfo userRewardInfo) => manager.ReferralSystem.GetRewardByUserRewardInfo(userRewardInfo);

    /// <summary>
    /// On failure the entry stays unclaimed and the balance untouched, so a later run of
    /// CreateRewardWindows claims it again; the window stays open with the message.
    /// </summary>
    private void Claimed(UserRewardInfo info, RewardWindowViewModel model, ErrorInfo result)
    {
        if (result.Error)
        {
            log.Error(result.ErrorMessage);
            model.ErrorMessage.Value = result.ErrorMessage;
        }
        else
        {
            info.added = true;
            AddToBalance(info);
        }
        model.CanClose.Value = true;
    }

    private void AddToBalance(UserRewardInfo info)
    {
        // Adds up all items of the reward into one update: 50 and 25 become 75. A reward without
        // items sums to 0 and makes no update.
        var sum = manager.ReferralSystem.GetRewardByUserRewardInfo(info).Sum(item => item.value);
        if (sum != 0) playFabManager.UpdateVirtualCurrency(Currency.КЕ, sum, true);
    }

    private RewardWindowViewModel Show(UserRewardInfo info, bool isReferrer)
    {
        var panel = Window(out var canvas);
        var view = RewardWindowArt.Window(panel, Contents(), localizer);
        var model = view.BindingContext!;
        var window = canvas.GameObject;
        view.OnClose += () =>
        {
            // Compares with the window captured at creation, so a late close event from an earlier
            // window cannot close the one now on screen.
            if (ReferenceEquals(window, _current)) Close();
        };
        view.OnInvite += () =>
        {
            manager.Invite();
            // The invitation went to the clipboard, so the error text field doubles as the place
            // that confirms it.
            if (view.errorText is not null) view.errorText.Value = localizer.Get("Referral copied invite");
        };
        model.Initialization(info, this, isReferrer);
        CurrentViewModel = model;
        return model;
    }

    // The authored contents with their templates, made once per language of the windows they go into.
    private (SerializableDictionary<RewardInfoType, RewardWindowContent> Referral, SerializableDictionary<RewardInfoType, RewardWindowContent> Referrer) Contents()
    {
        // Reused while the template object is alive and the language unchanged. After a language
        // change the old templates are destroyed and built again, as their texts were made for the
        // former language.
        if (_templates is { IsDestroyed: false } && _contents is { } made && _templatesLanguage == localizer.CurrentLanguage) return made;
        if (_templates is { IsDestroyed: false } old) engine.Destroy(old);
        var scene = engine.Scenes.GetSceneByBuildIndex(ScreenScene.StartBuildIndex) ?? engine.Scenes.ActiveScene;
        var templates = UiBuilder.Canvas(scene, "RewardTemplates");
        // The templates sit on a canvas of their own, kept inactive so that they do not show.
        templates.GameObject.SetActive(false);
        (_templates, _templatesLanguage) = (templates.GameObject, localizer.CurrentLanguage);
        _contents = RewardWindowArt.Contents(templates, localizer);
        return _contents.Value;
    }

    private (SerializableDictionary<RewardInfoType, RewardWindowContent>, SerializableDictionary<RewardInfoType, RewardWindowContent>)? _contents;
    private GameObject? _templates;
    private string? _templatesLanguage;

    private void Notice(string text)
    {
        var panel = Window(out var canvas);
        var stack = Flow.Down(panel, BelowBadge, Spacing.Xxl);
        UiBuilder.Label(stack.Next("RewardTitle", new Vector2(480, 40)), localizer.Get("Referral notice title"), 28, Palette.Text, bold: true);
        var label = UiBuilder.Label(stack.Next("ReferralNotice", new Vector2(480, 110)), text, 22, Palette.Text);
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var ok = UiBuilder.Button(UiLayout.Pin(panel, "RewardClose", Anchors.Bottom, CloseSize, Spacing.Xl - Spacing.Xxs),
            localizer.Get("Referral notice ok"), Palette.Accent, Palette.OnAccent);
        var window = canvas.GameObject;
        ok.OnClick.AddListener(() =>
        {
            if (ReferenceEquals(window, _current)) Close();
        });
        // A notice has no view model, so CurrentViewModel can be null while CurrentWindow is not.
        CurrentViewModel = null;
    }

    // A window's content starts under the badge; its one button sits at the bottom.
    private const float BelowBadge = 70;
    private static readonly Vector2 CloseSize = new(240, 62);

    /// <summary>
    /// Call it just when no window is open: it overwrites _current, and the close guard of a window
    /// still on screen would then no longer match.
    /// </summary>
    private RectTransform Window(out RectTransform canvas)
    {
        var scene = engine.Scenes.GetSceneByBuildIndex(ScreenScene.StartBuildIndex) ?? engine.Scenes.ActiveScene;
        canvas = UiBuilder.Canvas(scene, RootName, sortingOrder: 450);
        _current = canvas.GameObject;
        // Lies behind the panel and takes raycasts over the whole canvas, so clicks beside the
        // panel do not reach the screen below.
        UiBuilder.Colour(UiBuilder.Fill(canvas, "Scrim"), Palette.Scrim, raycast: true);
        var panel = UiLayout.Pin(canvas, "RewardPanel", Anchors.Center, RewardWindowArt.PanelSize);
        UiBuilder.Panel(panel, Palette.PanelRaised, 28);
        var badge = UiLayout.Badge(panel, "RewardBadge");
        // Serves as a picture here, so the button is switched off.
        UiBuilder.IconButton(badge, "icon_referrals", Palette.Accent, Palette.OnAccent).Interactable = false;
        return panel;
    }
}
