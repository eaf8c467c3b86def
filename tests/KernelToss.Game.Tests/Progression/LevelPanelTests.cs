/*
 * Checks the main menu's level panel and two profile panels, one for the signed-in player and one
 * for somebody else, against the same level settings. The constructor signs the player in with 650
 * experience, builds the three views in one scene and runs it until their values have settled. The
 * tests then read the widgets, or change the statistic and watch which panels follow. The level
 * itself is never supplied; it is worked out from the experience.
 */
using System.Numerics;
using KernelToss.Backend.Client.Model;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Progression;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Tests.Ui;
using KernelToss.Game.Ui.Layout;
using ProfilePanel = KernelToss.Game.Progression.Profile;
using KernelToss.Backend.Client.Functions.Levels;

namespace KernelToss.Game.Tests.Progression;

/// <summary>Both level panels built alone over a signed-in player whose experience changes.</summary>
public sealed class LevelPanelTests : IDisposable
{
    /// <summary>
    /// Keys and values pair up by position: growth of 100 up to level 5, 200 up to level 10, and
    /// 300 without end under -1.
    /// </summary>
    private const string Settings = """
        {"levelStatisticName":"Level","experienceStatisticName":"Experience",
         "levelSteps":{"m_keys":[5,10,-1],"m_values":[{"experienceArithmetic":100},{"experienceArithmetic":200},{"experienceArithmetic":300}]}}
        """;

    private readonly ScreenFixture _screen = new();
    /// <summary>
    /// Filled while the scene is built in the constructor, so they are set before a test body runs.
    /// </summary>
    private LevelPanelView _menu = null!;
    private ProfilePanel.LevelPanelView _own = null!, _other = null!;

    public LevelPanelTests()
    {
        _screen.PlayFabManager.PlayFabData.SetPlayFabData(new LoginResult
        {
            PlayFabId = "ME",
            InfoResultPayload = new GetPlayerCombinedInfoResultPayload
            {
                TitleData = new Dictionary<string, string> { [LevelSettings.Key] = Settings },
                PlayerStatistics = [new StatisticValue { StatisticName = "Experience", Value = 650 }],
            },
        });
        // This one instance goes to PlayerLevel and, through the binding, to the scene, so both
        // work with the same level data.
        var levels = new InfrastructureLevelManager();
        _ = new PlayerLevel(new StaticDataInstaller(), _screen.States.Services, _screen.PlayFabManager, levels, _screen.States.Log);
        // The first callback registers what the views are bound to, the second builds the widgets.
        _screen.Load(b =>
        {
            b.BindInstance(levels);
            b.BindFactory<LevelPanelViewModel>();
            b.BindFactory<ProfilePanel.LevelPanelViewModel>();
        }, scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Root");
            _menu = LevelPanelWidget.Build(UiLayout.Pin(canvas, "Menu", Anchors.Top, LevelPanelWidget.Size, Spacing.L), _screen.Localizer);
            _own = ProfilePanel.LevelPanelWidget.Build(UiLayout.Pin(canvas, "Own", Anchors.Left, new Vector2(420, 110), Spacing.L), _screen.Localizer);
            _other = ProfilePanel.LevelPanelWidget.Build(UiLayout.Pin(canvas, "Other", Anchors.Right, new Vector2(420, 110), Spacing.L), _screen.Localizer);
        });
        _own.BindingContext!.Initialization(new ProfilePanel.ProfileData("ME", _screen.PlayFabManager.PlayFabData.Statistics, null, "me"));
        // The id differs from the signed-in ME, and the statistics are a dictionary of its own:
        // 100 experience is level 2 with 0 of 200.
        _other.BindingContext!.Initialization(new ProfilePanel.ProfileData("SOMEONE", new Dictionary<Statistic, int> { [Statistic.Experience] = 100 }, null, "them"));
        // The numbers and bars run towards their values over time, so they are given two seconds
        // to arrive.
        _screen.Driver.Seconds(2);
    }

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void The_panels_show_the_level_the_experience_within_it_and_the_bar()
    {
        // Levels 1 to 3 take 100 + 200 + 300 = 600 of the 650, leaving 50 of 400, a bar of 0.125.
        // The menu puts the slash after the experience, the profile panel before the step.
        Assert.Equal(("4", "50/", "400"), (_menu.levelText!.Value, _menu.experienceText!.Value, _menu.stepText!.Value));
        Assert.Equal(0.125f, _menu.progressImage!.FillAmount);
        Assert.Equal(("4", "50", "/400"), (_own.levelText!.Value, _own.experienceText.Value, _own.stepText.Value));
        Assert.Equal(0.125f, _own.slider.Value, 3);
        Assert.Equal(("2", "0", "/200"), (_other.levelText!.Value, _other.experienceText.Value, _other.stepText.Value));
    }

    [Fact]
    public void An_experience_change_moves_the_players_panels_and_leaves_another_profile_alone()
    {
        _screen.PlayFabManager.SetStatistics(new StatisticValue { StatisticName = "Experience", Value = 1300 });
        _screen.Driver.Seconds(0.1);
        // A tenth of a second in, the final number must not show yet: the panel counts up to it
        // and does not jump.
        Assert.NotEqual("300", _own.experienceText.Value);

        _screen.Driver.Seconds(2);

        // Level 5 starts at 1000, so 1300 leaves 300 of its 600, half the bar.
        Assert.Equal(("5", "300/", "600"), (_menu.levelText!.Value, _menu.experienceText!.Value, _menu.stepText!.Value));
        Assert.Equal(("5", "300", "/600"), (_own.levelText!.Value, _own.experienceText.Value, _own.stepText.Value));
        Assert.Equal(0.5f, _own.slider.Value, 3);
        Assert.Equal(("2", "0", "/200"), (_other.levelText!.Value, _other.experienceText.Value, _other.stepText.Value));
        // Only Experience was sent, so this shows that the Level statistic was brought into line
        // with it.
        Assert.Equal(5, _screen.PlayFabManager.GetStatistic(Statistic.Level));
    }
}
