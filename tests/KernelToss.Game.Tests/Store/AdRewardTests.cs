/*
 * Covers the rewarded-ad button: when it is enabled, what amount it shows and which ad unit it
 * asks for. Several buttons share one desktop ad player, so a single loaded ad reaches them all,
 * while each keeps its own placement and amount. A test reveals the buttons, hands them their
 * placements, then runs frames so that the load can arrive before the status is read.
 */
using KernelToss.Backend.Client.Model;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation.Services;
using KernelToss.Game.Store.Ads;
using KernelToss.Game.Tests.Ui;
using KernelToss.Game.Ui.Currencies;

namespace KernelToss.Game.Tests.Store;

public sealed class AdRewardTests : IDisposable
{
    private readonly ScreenFixture _screen = new();

    public void Dispose() => _screen.Dispose();

    /// <summary>
    /// The placements below carry "unit-real" as their description, which matches the real id here
    /// and not the test one.
    /// </summary>
    private static readonly AdUnitId Unit = new() { android = "unit-real", androidTest = "unit-test" };

    private (AdRewardViewModel Model, CurrencyViewModel Amount) Button(DesktopAdPlayer player)
    {
        // Each button gets its own amount model, so a reward set on one can't show up on another.
        var amount = new CurrencyViewModel(Currency.КЕ, _screen.StaticData, _screen.Localizer);
        return (new AdRewardViewModel(Unit, amount, _screen.States.Services, player), amount);
    }

    [Fact]
    public void A_button_without_a_placement_or_with_its_views_used_up_stays_disabled_even_when_another_ad_loads()
    {
        var player = new DesktopAdPlayer(_screen.Engine, _screen.Localizer);
        var (without, _) = Button(player);
        var (usedUp, _) = Button(player);
        var (with, amount) = Button(player);
        without.OnStartReveal();
        usedUp.OnStartReveal();
        with.OnStartReveal();
        without.SetRewardAmount(null);
        // Zero remaining views disables the button although the placement exists; the next
        // placement leaves the count unset, and that does not block it.
        usedUp.SetRewardAmount(new AdPlacementDetails { PlacementId = "q", RewardId = "r", RewardDescription = "unit-real", RewardAssetUrl = "5", PlacementViewsRemaining = 0 });
        // The reward amount travels as text in the asset URL field: "25" gives 25 in the next
        // test, while "twenty" is not a number and gives 0 without disabling the button.
        with.SetRewardAmount(new AdPlacementDetails { PlacementId = "p", RewardId = "r", RewardDescription = "unit-real", RewardAssetUrl = "twenty" });
        _screen.Driver.Frames(2);

        Assert.False(without.ButtonStatus.Value);
        Assert.False(without.HasPlacement.Value);
        Assert.False(usedUp.ButtonStatus.Value);
        Assert.True(with.ButtonStatus.Value);
        Assert.Equal(0, amount.CurrencyInfo.Value!.Value);
    }

    [Fact]
    public void A_loaded_ad_enables_every_button_with_a_placement_and_a_shown_one_waits_for_the_next_load()
    {
        var player = new DesktopAdPlayer(_screen.Engine, _screen.Localizer) { VideoSeconds = 0.2f };
        var (first, _) = Button(player);
        var (second, amount) = Button(player);
        var placement = new AdPlacementDetails { PlacementId = "p", RewardId = "r", RewardDescription = "unit-real", RewardAssetUrl = "25" };
        first.OnStartReveal();
        second.OnStartReveal();
        first.SetRewardAmount(placement);
        second.SetRewardAmount(placement);
        _screen.Driver.Frames(2);
        Assert.Equal(25, amount.CurrencyInfo.Value!.Value);
        Assert.True(first.ButtonStatus.Value && second.ButtonStatus.Value);

        // The click takes effect without a frame: the button is disabled and the player is showing
        // by the time the call returns.
        first.OnClick();
        Assert.False(first.ButtonStatus.Value);
        Assert.True(player.IsShowing);
        _screen.Driver.Click("AdClose");
        // The close needs frames to run through before the next ad is loaded and the button comes
        // back.
        _screen.Driver.Frames(2);
        Assert.False(player.IsShowing);
        Assert.True(first.ButtonStatus.Value, "the next ad loads after a close");
    }

    /// <summary>
    /// The test id is chosen just when development is true and realise is false; either a realise
    /// flag or a non-development build gives the real id.
    /// </summary>
    [Theory]
    [InlineData(true, false, "unit-test")]
    [InlineData(true, true, "unit-real")]
    [InlineData(false, false, "unit-real")]
    public void A_development_build_loads_the_test_unit_but_finds_its_placement_by_the_real_one(bool development, bool realise, string unit) =>
        Assert.Equal(unit, Unit.GetAdUnitId(realise, development));
}
