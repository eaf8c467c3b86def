/*
 * Checks what the power-up screen shows and does for each state of a level-up: ready to buy, too
 * expensive, waiting, refused and at the highest level. The view model runs on the fixture's
 * level-up system and runner, so Pass moves both the countdown and the completion. A test sets up
 * balance, stored state and answers first, then calls Reveal, then clicks.
 */
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Progression;
using KernelToss.Game.Screens.PowerUp;
using LevelUps = KernelToss.Backend.Client.Functions.LevelUps;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Game.Tests.Progression;

public sealed class PowerUpViewModelTests : IDisposable
{
    private readonly LevelUpFixture _f = new();
    private readonly List<CurrencyValue> _dialogs = new();
    /// <summary>
    /// Set by Reveal, which each test calls before touching it.
    /// </summary>
    private PowerUpViewModel _vm = null!;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Takes the place of the screen's opening: the panel is revealed before the view model that
    /// owns it, and the dialog is replaced by a list that records the requested currency and price.
    /// </summary>
    private void Reveal()
    {
        _vm = new PowerUpViewModel(_f.System, _f.Runner, _f.Log) { ShowNoCurrency = _dialogs.Add };
        _vm.Panel.OnStartReveal();
        _vm.Panel.OnFinishReveal();
        _vm.OnStartReveal();
        _vm.OnFinishReveal();
    }

    [Fact]
    public void At_level_0_the_bar_shows_a_sliver_and_the_next_level_a_third()
    {
        Reveal();

        Assert.Equal(0, _vm.Level.Value);
        Assert.Equal(3, _vm.MaxLevel.Value);
        // Level 0 of 3 would be an empty bar, so a minimum of 0.03 is shown; the next level is 1
        // of 3.
        Assert.Equal(0.03f, _vm.ProgressCurrent.Value, 4);
        Assert.Equal(1f / 3, _vm.ProgressNext.Value, 4);
        // Accuracy now, gain from the next level, and its price.
        Assert.Equal(new LevelInfo(0, 10, 20), _vm.LevelInfo.Value);
        Assert.True(_vm.ButtonActive.Value);
        Assert.Equal("Accuracy 0% (+10)", PowerUpViewModel.InfoText("Accuracy {0}% {1}", _vm.LevelInfo.Value));
    }

    [Fact]
    public void At_the_highest_level_the_button_is_gone_and_nothing_has_a_price()
    {
        // The last value is not 0, so the level is stored as completed and opening the screen
        // sends no completion for it.
        _f.StoreState(3, _f.Ms(TimeSpan.FromHours(-3)), _f.Ms(TimeSpan.FromHours(-2)), _f.Ms(TimeSpan.FromHours(-2)));

        Reveal();

        Assert.False(_vm.ButtonActive.Value);
        Assert.Equal(3, _vm.Level.Value);
        Assert.Equal(new LevelInfo(30, 0, 0), _vm.LevelInfo.Value);
        Assert.Equal(1f, _vm.ProgressCurrent.Value, 4);
        // With no gain left the second placeholder becomes empty, and the space before it stays.
        Assert.Equal("Accuracy 30% ", PowerUpViewModel.InfoText("Accuracy {0}% {1}", _vm.LevelInfo.Value));
        Assert.Equal("Точность 2,5% (+0,5)", PowerUpViewModel.InfoText("Точность {0}% {1}", new LevelInfo(2.5f, 0.5f, 0),
            KernelToss.Game.Ui.Texts.GameFormat.Culture("ru")));
    }

    [Fact]
    public void A_price_the_balance_cannot_pay_opens_the_dialog_instead_of_buying()
    {
        _f.Balance = 5;
        Reveal();

        _vm.Click();

        var shown = Assert.Single(_dialogs);
        Assert.Equal(("КЕ", 20), (shown.name, shown.value));
        Assert.Empty(_f.Sent);
        Assert.True(_vm.ButtonStatus.Value);
    }

    [Fact]
    public void A_purchase_swaps_the_button_for_the_countdown_until_the_level_completes()
    {
        _f.Answer = (name, _) => name == "UpdateLevel" ? _f.Bought(1, TimeSpan.FromSeconds(60), 20) : _f.Completed(1, 0, 0);
        Reveal();

        _vm.Click();
        // 15 s of the 60 s wait give a progress of about 0.25 and 45 s left. ButtonStatus is
        // already true again because the purchase was answered; it is ButtonActive that stays
        // false until the level completes.
        _f.Pass(TimeSpan.FromSeconds(15));

        Assert.True(_vm.ButtonStatus.Value);
        Assert.False(_vm.ButtonActive.Value);
        Assert.Equal(0, _vm.Level.Value);
        Assert.Equal(0, _vm.Panel.Level.Value);
        Assert.InRange(_vm.Panel.Progress.Value, 0.2f, 0.3f);
        Assert.Equal(TimeSpan.FromSeconds(45), _vm.Panel.TimeSpan.Value);

        // 61 s in all, just past the end of the wait.
        _f.Pass(TimeSpan.FromSeconds(46));

        Assert.True(_vm.ButtonActive.Value);
        Assert.Equal(1, _vm.Level.Value);
        Assert.Equal(new LevelInfo(10, 10, 40), _vm.LevelInfo.Value);
    }

    [Fact]
    public void A_refusal_from_the_server_frees_the_button_and_says_why()
    {
        // The local balance covers the price, so the click gets past the game's own check and the
        // refusal comes from the server, whose text is shown unchanged.
        _f.Answer = (_, _) => LevelUpFixture.Refused(401002, "Level 1 costs 20 КЕ; you have 3.");
        Reveal();

        _vm.Click();

        Assert.True(_vm.ButtonStatus.Value);
        Assert.Equal("Level 1 costs 20 КЕ; you have 3.", _vm.Message.Value);
    }
}
