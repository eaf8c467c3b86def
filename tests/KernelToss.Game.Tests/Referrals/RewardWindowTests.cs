/*
 * Builds the reward window in a test scene, feeds its binding context a reward and reads back the
 * texts and buttons a player would see. Each test goes through Window first, then Initialization,
 * then one frame before looking at the screen. The reward data and the isReferrer flag decide the
 * content shown, while a fixed helper supplies the words and counts that the reward itself lacks.
 */
using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Serialization;
using KernelToss.Engine.UI;
using KernelToss.Game.Referrals;
using KernelToss.Game.Referrals.Rewards;
using KernelToss.Game.Tests.Ui;
using KernelToss.Game.Ui.Layout;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Tests.Referrals;

public sealed class RewardWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no screen or language
    /// carries over; Dispose ends the fixture after each one.
    /// </summary>
    private readonly ScreenFixture _screen = new();

    public void Dispose() => _screen.Dispose();

    /// <summary>
    /// Fixed answers that show up in the expected texts: "level 5" and 3 invited friends. GetReward
    /// is empty, so the amounts the tests expect have to come from the reward info itself.
    /// </summary>
    private sealed class Helper : IRewardViewHelper
    {
        public string GetStatisticDisplayName(string statisticName, UserRewardInfo userRewardInfo) => "level 5";
        public string GetEventDisplayText(string eventName, UserRewardInfo userRewardInfo) => eventName;
        public int GetCountReferrers() => 3;
        public CurrencyItem[] GetReward(UserRewardInfo userRewardInfo) => [];
    }

    /// <summary>
    /// Sets the language before anything is built. The optional author callback runs last in the
    /// scene setup, so it can alter the finished view before a reward is bound to it.
    /// </summary>
    private RewardWindowView Window(string language, Action<RewardWindowView>? author = null)
    {
        _screen.Localizer.SetLanguage(language);
        RewardWindowView view = null!;
        _screen.Load(_ => { }, scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            var templates = UiBuilder.Rect(canvas, "Templates", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            // The content templates sit under a deactivated parent, so they are not on show beside
            // the panel.
            templates.GameObject.SetActive(false);
            var panel = UiLayout.Pin(canvas, "RewardPanel", Anchors.Center, RewardWindowArt.PanelSize);
            view = RewardWindowArt.Window(panel, RewardWindowArt.Contents(templates, _screen.Localizer), _screen.Localizer);
            author?.Invoke(view);
        });
        return view;
    }

    /// <summary>
    /// Gives each amount its own currency code, C0, C1 and so on, so 1500 and 500 shown as 2,000
    /// proves that the sum runs across currencies.
    /// </summary>
    private static UserRewardInfo Registration(params int[] amounts) => new()
    {
        rewardInfo = new RewardInfo
        {
            rewardInfoType = RewardInfoType.Registration,
            registrationRewards = new RegistrationRewards { rewards = [.. amounts.Select((a, i) => new CurrencyItem { code = "C" + i, value = a })] },
        },
    };

    [Theory]
    [InlineData("en", "+2,000 КЕ", "A friend joined with your code. Friends invited: 3.")]
    [InlineData("ru", "+2\u00A0000 КЕ", "Друг пришёл по вашему коду. Приглашено друзей: 3.")]
    public void A_friends_registration_sums_every_currency_grouped_and_counts_the_invited(string language, string gold, string text)
    {
        var view = Window(language);
        var invited = 0;
        view.OnInvite += () => invited++;
        view.BindingContext!.Initialization(Registration(1500, 500), new Helper(), isReferrer: false);
        _screen.Driver.Frames(1);
        // Russian digit grouping may use either a narrow or a plain no-break space, depending on
        // the culture data, so both are brought to the plain one.
        Assert.Equal(gold, _screen.Driver.Text("RewardGold").Replace('\u202F', '\u00A0'));
        Assert.Equal(text, _screen.Driver.Text("RewardText"));
        Assert.Equal(_screen.Localizer.Get("Reward title referral"), _screen.Driver.Text("RewardTitle"));
        Assert.Null(_screen.Engine.Find("RewardWindowClose")); // a reward claimed while shown is closed by its own button
        _screen.Driver.Click("RewardInvite");
        Assert.Equal(1, invited);
    }

    [Fact]
    public void The_confirm_button_closes_only_after_the_claim_and_a_statistic_names_what_was_reached()
    {
        var view = Window("en");
        var closed = 0;
        view.OnClose += () => closed++;
        var model = view.BindingContext!;
        // Closing is blocked before the reward is bound, and Initialization must leave it so: the
        // button stays disabled until CanClose turns true.
        model.CanClose.Value = false;
        model.Initialization(new UserRewardInfo
        {
            rewardInfo = new RewardInfo
            {
                rewardInfoType = RewardInfoType.Statistic,
                statisticRewards = new StatisticRewards { statisticName = "Level", rewardsInfo = [new() { statisticValue = 5, rewards = [new() { value = 1280 }] }] },
            },
        }, new Helper(), isReferrer: true);
        _screen.Driver.Frames(1);
        Assert.Equal(("+1,280 КЕ", "You reached level 5."), (_screen.Driver.Text("RewardGold"), _screen.Driver.Text("RewardText")));
        Assert.False(_screen.Driver.IsInteractable("RewardClose"));
        model.CanClose.Value = true;
        _screen.Driver.Click("RewardClose");
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_type_without_an_entry_shows_an_empty_window_under_its_default_title()
    {
        // Empties the referrer's table, the one consulted when isReferrer is true, so the
        // registration type finds no content. The title set beforehand must then survive
        // Initialization, with nothing placed under contentTransform.
        var view = Window("en", v => v.rewardWindowContentsReferrer = new SerializableDictionary<RewardInfoType, RewardWindowContent>());
        view.windowTitle.Value = "Default";
        view.BindingContext!.Initialization(Registration(50), new Helper(), isReferrer: true);
        _screen.Driver.Frames(1);
        Assert.Null(view.Content);
        Assert.Equal("Default", _screen.Driver.Text("RewardTitle"));
        Assert.Empty(view.contentTransform.Transform.Children);
    }
}
