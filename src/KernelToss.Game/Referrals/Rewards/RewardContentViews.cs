using System.Globalization;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Game.Ui.Texts;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Referrals.Rewards;

/// <summary>
/// A reward content: its labels keep their authored text as a format template ("{0}", "{1}") and show it formatted
/// with the reward's values; amounts are grouped in the player's language.
/// </summary>
public abstract class RewardContentView<T> : GuiView<T>, IRewardContent, IRewardContentParts where T : ViewModelBase, new()
{
    /// <inheritdoc />
    public void Parts(Text goldLabel, Text? textLabel, Button? confirm, Button? inviteButton, CultureInfo language) =>
        (gold, text, button1, button2, culture) = (goldLabel, textLabel, confirm, inviteButton, language);

    /// <summary>Authored: the amount.</summary>
    public Text gold = null!;
    /// <summary>Authored, optional: the line that says what it is for.</summary>
    public Text? text;
    /// <summary>Authored, optional: the confirm and invite buttons.</summary>
    public Button? button1, button2;
    /// <summary>Authored: the language amounts are written in.</summary>
    public CultureInfo culture = CultureInfo.InvariantCulture;

    private string _goldTemplate = "{0}", _textTemplate = "{0}";

    /// <inheritdoc />
    public RectTransform RewardTransform => (RectTransform)Transform;
    /// <inheritdoc />
    public Button? Button1 => button1;
    /// <inheritdoc />
    public Button? Button2 => button2;

    /// <inheritdoc />
    protected override void Awake()
    {
        _goldTemplate = gold.Value;
        _textTemplate = text?.Value ?? "{0}";
        BindingContext = new T();
        Reveal(immediate: true);
    }

    /// <inheritdoc />
    public abstract void Initialization(UserRewardInfo reward, IRewardViewHelper helper);

    /// <summary>The amount label: its template with the sum.</summary>
    protected void ShowGold(int sum) => gold.Value = string.Format(culture, _goldTemplate, GameFormat.Number(sum, culture));

    /// <summary>The text label: its template with the values.</summary>
    protected void ShowText(params object[] values)
    {
        if (text is not null) text.Value = string.Format(culture, _textTemplate, values);
    }

    /// <summary>Sums currency items, whatever their codes.</summary>
    protected static int Sum(IEnumerable<CurrencyItem>? items) => items?.Sum(i => i.value) ?? 0;
}

/// <summary>How a content template is authored: its labels, its buttons and the language of its amounts.</summary>
public interface IRewardContentParts
{
    /// <summary>Sets the authored parts.</summary>
    void Parts(Text goldLabel, Text? textLabel, Button? confirm, Button? inviteButton, CultureInfo language);
}

/// <summary>A statistic reward as shown: what was reached, the threshold, and what it pays.</summary>
public sealed record StatisticViewInfo(string DisplayName, int Value, int Reward);

/// <summary>An event reward as shown: the event, how often it ran, and what it pays.</summary>
public sealed record EventViewInfo(string DisplayName, int CountRun, int Reward);

/// <summary>The statistic content's model.</summary>
public sealed class StatisticRewardContentViewModel : ViewModelBase
{
    /// <summary>What is shown.</summary>
    public readonly BindableProperty<StatisticViewInfo?> StatisticViewInfo = new();

    /// <summary>Reads the reward: the statistic's display name, its first threshold and that threshold's sum.</summary>
    public void Initialization(UserRewardInfo reward, IRewardViewHelper helper)
    {
        var rewards = reward.rewardInfo?.statisticRewards;
        var first = rewards?.rewardsInfo?.FirstOrDefault();
        StatisticViewInfo.Value = new StatisticViewInfo(helper.GetStatisticDisplayName(rewards?.statisticName ?? "", reward),
            first?.statisticValue ?? 0, first?.rewards?.Sum(i => i.value) ?? 0);
    }
}

/// <summary>A referrer reached a statistic threshold: the sum, and what was reached.</summary>
public sealed class StatisticRewardContentView : RewardContentView<StatisticRewardContentViewModel>
{
    /// <inheritdoc />
    public override void Initialization(UserRewardInfo reward, IRewardViewHelper helper)
    {
        BindingContext!.Initialization(reward, helper);
        var info = BindingContext.StatisticViewInfo.Value!;
        ShowGold(info.Reward);
        ShowText(info.DisplayName, info.Value);
    }
}

/// <summary>The event content's model.</summary>
public sealed class EventRewardRewardContentViewModel : ViewModelBase
{
    /// <summary>What is shown.</summary>
    public readonly BindableProperty<EventViewInfo?> EventViewInfo = new();

    /// <summary>Reads the reward: the event's display text, its run count and its sum.</summary>
    public void Initialization(UserRewardInfo reward, IRewardViewHelper helper)
    {
        var rewards = reward.rewardInfo?.eventsRewards;
        EventViewInfo.Value = new EventViewInfo(helper.GetEventDisplayText(rewards?.eventName ?? "", reward), rewards?.countRun ?? 0,
            rewards?.rewards?.Sum(i => i.value) ?? 0);
    }
}

/// <summary>A referrer's event: the sum, the event and how often it ran.</summary>
public sealed class EventRewardRewardContentView : RewardContentView<EventRewardRewardContentViewModel>
{
    /// <inheritdoc />
    public override void Initialization(UserRewardInfo reward, IRewardViewHelper helper)
    {
        BindingContext!.Initialization(reward, helper);
        var info = BindingContext.EventViewInfo.Value!;
        ShowGold(info.Reward);
        ShowText(info.DisplayName, info.CountRun);
    }
}
