/*
 * Builds the league panel in a headless scene and checks its paging, dragging, bet labels and
 * error notice. A test calls Open first: it puts a login result into the PlayFab cache, wires the
 * league services over a fake transport, then loads a scene holding the panel. Carousel and
 * BetText read that scene, so they work only after Open has assigned the panel. Input goes through
 * the fixture's driver, which also runs the frames or seconds the panel needs before its state is
 * asserted.
 */
using System.Numerics;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Logging;
using KernelToss.Engine.Serialization;
using KernelToss.Engine.UI;
using KernelToss.Game.Backend;
using KernelToss.Game.Backend.Cloud.Leagues;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Leagues;
using KernelToss.Game.Leagues.Content;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Progression;
using KernelToss.Game.Screens.MainMenu.Leagues;
using KernelToss.Game.Tests.Backend.Cloud;
using KernelToss.Game.Tests.Leagues;
using KernelToss.Game.Tests.Ui;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Dialogs;
using KernelToss.Game.Ui.Layout;
using CurrencyCode = KernelToss.Game.Backend.Data.Currency;
using KernelToss.Backend.Client.Functions.Leagues;
using KernelToss.Backend.Client.Functions.Match;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Tests.Screens.MainMenu;

/// <summary>The league panel built alone in a headless scene over a signed-in player's cached data.</summary>
public sealed class LeaguePanelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no scene, cache or balance
    /// carries over from one case to the next.
    /// </summary>
    private readonly ScreenFixture _screen = new();
    /// <summary>
    /// Null until the scene callback in Open has run; reading it earlier throws.
    /// </summary>
    private LeaguePanelInstaller _panel = null!;

    public void Dispose() => _screen.Dispose();

    // Two leagues in the first group (a free one and one betting 100), one in each of the two others.
    private static string Catalogue() => JsonUtility.ToJson(new LeagueSettings
    {
        leagueItems =
        [
            FakeLeagueInstaller.League(LeagueType.LeagueGroup0, bet: 0, level: 0, "3", "6"),
            FakeLeagueInstaller.League(LeagueType.LeagueGroup0, bet: 100, level: 0, "3", "7"),
            FakeLeagueInstaller.League(LeagueType.LeagueGroup1, bet: 20, level: 2, "4", "10"),
            FakeLeagueInstaller.League(LeagueType.LeagueGroup2, bet: 50, level: 4, "5", "14"),
        ],
    });

    /// <summary>
    /// A null catalogue leaves the league key out of the title data altogether, which is a
    /// different case from a key holding unreadable text. The default balance of 50 is below the
    /// bet of 100 in the catalogue.
    /// </summary>
    private void Open(string? catalogue, int balance = 50)
    {
        var log = _screen.States.Log;
        var titleData = new Dictionary<string, string>();
        if (catalogue is not null) titleData[LeagueSettings.Key] = catalogue;
        // The cache is filled before the league objects and the panel are made, so they start from
        // a signed-in player's data. The player's level is 1, between the level 0 given to the
        // first group's leagues and the 2 and 4 of the others.
        _screen.PlayFabManager.PlayFabData.SetPlayFabData(new LoginResult
        {
            PlayFabId = "PLAYER",
            InfoResultPayload = new GetPlayerCombinedInfoResultPayload
            {
                TitleData = titleData,
                UserVirtualCurrency = new Dictionary<string, int> { ["КЕ"] = balance },
                PlayerStatistics = [new StatisticValue { StatisticName = "Level", Value = 1 }],
            },
        });
        var staticData = new StaticDataInstaller();
        staticData.Construct(_screen.StaticData);
        // The league service and its cloud-script layers are the game's own classes; only the
        // transport at the bottom is fake.
        var service = new InfrastructureLeagueManager(
            new PlayFabLeagueApi(new PlayFabExecuteEntityCloudScript(new CloudFunctionEnvelope(new FakeTransport(), log))), _screen.States.Store, log);
        var installer = new LeagueInstaller(_screen.States.Services, _screen.PlayFabManager, staticData, service, LeagueGroupContent.Create(), log);
        var levels = new InfrastructureLevelManager();
        // The state machine is passed as a function, so it is looked up when the manager asks for
        // it and not while this object is being built.
        var manager = new LeagueManager(installer, service, levels, () => _screen.States.Machine, _screen.PlayFabManager, log);
        _screen.Load(b =>
        {
            // The container gets the same instances that were wired together above. Letting it
            // create its own would give the panel a service or manager separate from the one the
            // installer uses.
            b.BindInstance(service);
            b.BindInstance(installer);
            b.BindInstance(manager);
            b.BindInstance(levels);
            DialogWindows.Bindings(b);
            LeagueCarouselBuilder.Bindings(b);
        }, scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Root");
            _panel = LeagueCarouselBuilder.Build(UiBuilder.Fill(canvas, "LeagueArea", 40), _screen.Localizer, DialogWindows.Build(scene, _screen.Localizer));
        });
        // Frames run here so that a test finds the panel already started when Open returns.
        _screen.Driver.Frames(3);
    }

    private SnapCarousel Carousel => _panel.leaguePanelView.carousel;

    /// <summary>
    /// Looks the entry up afresh on each call. Single makes the test fail if an entry holds no
    /// currency view or more than one, so the text read is never an arbitrary pick.
    /// </summary>
    private Text BetText(int league) => _screen.Engine.Find(LeagueGroupView.EntryName(league))!.GetComponentsInChildren<KernelToss.Game.Leagues.Widgets.CurrencyItemView>().Single().valueText;

    [Fact]
    public void Each_group_is_a_page_and_the_arrows_stop_at_the_ends()
    {
        Open(Catalogue());

        // Four leagues make three pages, because the two of the first group share one.
        Assert.Equal(3, Carousel.Elements.Count);
        Assert.Equal(0, Carousel.CurrentIndex);
        Assert.False(_screen.Driver.IsInteractable(LeagueCarouselBuilder.PrevName));
        Assert.Equal("Backyard Leagues", _screen.Driver.Text(LeagueCarouselBuilder.TitleName));

        // Two steps from page 0 lead to page 2, the last. The half second afterwards lets the
        // carousel come to rest before its index and arrows are read.
        _screen.Driver.Click(LeagueCarouselBuilder.NextName);
        _screen.Driver.Click(LeagueCarouselBuilder.NextName);
        _screen.Driver.Seconds(0.5);

        Assert.Equal(2, Carousel.CurrentIndex);
        Assert.False(_screen.Driver.IsInteractable(LeagueCarouselBuilder.NextName));
        Assert.True(_screen.Driver.IsInteractable(LeagueCarouselBuilder.PrevName));
        Assert.Equal("Champion Leagues", _screen.Driver.Text(LeagueCarouselBuilder.TitleName));
        // Browsing pages changes no selection: Play keeps the colours of the league it would play.
        Assert.Equal("league_play_0", _panel.playButtonImage.Sprite!.Name);
    }

    [Fact]
    public void A_drag_past_a_fraction_of_the_page_snaps_to_the_next()
    {
        Open(Catalogue());
        var middle = _screen.Driver.Ui.CenterOf(_panel.leaguePanelView.carousel.GameObject);

        // The pointer starts 200 right of the centre and ends 120 left of it, a leftward pull of
        // 320, which must advance exactly one page, from 0 to 1.
        _screen.Driver.Drag(middle + new Vector2(200, 0), middle - new Vector2(120, 0));
        _screen.Driver.Seconds(0.5);

        Assert.Equal(1, Carousel.CurrentIndex);
        Assert.Equal("City Leagues", _screen.Driver.Text(LeagueCarouselBuilder.TitleName));
    }

    [Fact]
    public void A_free_bet_says_so_and_an_unpayable_bet_turns_payable_when_the_balance_grows()
    {
        Open(Catalogue(), balance: 50);

        // With a balance of 50, the bet of 0 shows a word in place of a number, and the bet of 100
        // is shown in the danger colour.
        Assert.Equal("Free", BetText(0).Value);
        Assert.Equal("100", BetText(1).Value);
        Assert.Equal(Palette.Danger, BetText(1).Color);

        // 150 covers the bet of 100. No frame is run before the next assertion, so the label must
        // be recoloured during this call; an update that waited for the next frame would fail the
        // test.
        _screen.PlayFabManager.SetVirtualCurrency(new CurrencyValue { name = "КЕ", value = 150 });

        Assert.Equal(Palette.Text, BetText(1).Color);
        Assert.Equal(Palette.Text, BetText(0).Color);
    }

    /// <summary>
    /// The first case has no catalogue at all. The second is well-formed JSON whose leagueItems is
    /// a number where a list is expected. Each must produce its own message.
    /// </summary>
    [Theory]
    [InlineData(null, "The leagues could not be loaded.")]
    [InlineData("{\"leagueItems\": 7}", "The league list from the server cannot be read.")]
    public void Without_a_readable_catalogue_the_panel_says_so_and_play_stays_off(string? catalogue, string notice)
    {
        Open(catalogue);

        // Only the beginning of the notice is checked, so text may follow it without breaking the
        // test.
        Assert.StartsWith(notice, _screen.Driver.Text("LeaguesProblemText"));
        Assert.False(_screen.Driver.IsInteractable(LeagueCarouselBuilder.PlayName));
        Assert.Null(_screen.Engine.Find("CarouselArea"));
    }
}
