/*
 * Tests the dialogs that stand between a player and an action: too little currency, too low a
 * statistic, or leaving a match. The constructor builds the dialog set in a test scene and records
 * every result twice, from the dialog's own event and from the manager's. The tests call
 * CreateDialog, run frames so the window appears, click its buttons and compare the recorded
 * answers. CreateDialog returns true when it has to ask and false when the matter is settled
 * without a window.
 */
using KernelToss.Backend.Client.Model;
using KernelToss.Game.App.States;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.Profile;
using KernelToss.Game.Tests.Accounts;
using KernelToss.Game.Ui.Dialogs;
using KernelToss.Game.Ui.Dialogs.Windows;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Game.Tests.Ui.Dialogs;

// The dialog managers hear every guarded object of the process (a static event), so no other screen may run beside these.
[CollectionDefinition(nameof(DialogTests), DisableParallelization = true)]
public sealed class DialogTestsCollection;

/// <summary>
/// Joins the collection defined above by name; without this attribute its ban on parallel runs
/// would not cover these tests.
/// </summary>
[Collection(nameof(DialogTests))]
public sealed class DialogTests : IDisposable
{
    private readonly ScreenFixture _screen = new();
    /// <summary>
    /// Results in the order they were raised; the prefix tells which event delivered them.
    /// </summary>
    private readonly List<string> _answers = new();
    private DialogSet _dialogs = null!;

    public DialogTests()
    {
        // The second callback fills _dialogs while the scene loads, so the subscriptions below can
        // use it.
        _screen.Load(DialogWindows.Bindings, scene => _dialogs = DialogWindows.Build(scene, _screen.Localizer));
        // Subscribed before the dialogs, yet the tests expect the "dialog:" entry first: a dialog
        // raises its own event before the manager passes the result on.
        _dialogs.Manager.OnResult += (dialog, value) => _answers.Add($"manager:{dialog.GetType().Name}:{value}");
        foreach (var dialog in new DialogBase[] { _dialogs.NoCurrency, _dialogs.NoStatistic, _dialogs.GamePlayOut })
            dialog.OnResult += value => _answers.Add($"dialog:{value}");
    }

    public void Dispose() => _screen.Dispose();

    /// <summary>
    /// Puts the balance straight into the client's data, with no backend call.
    /// </summary>
    private void Balance(int value) => _screen.PlayFabManager.SetVirtualCurrency(new CurrencyValue { name = "КЕ", value = value });

    private bool WindowOpen => _screen.Driver.Shows("DialogPanel");

    [Fact]
    public void Short_of_currency_opens_a_window_with_the_missing_amount_and_a_content_button_closes_it_as_a_refusal()
    {
        Balance(40);
        var need = new CurrencyValue { name = "КЕ", value = 100 };

        Assert.True(_dialogs.NoCurrency.CreateDialog(need));
        _screen.Driver.Frames();

        Assert.True(WindowOpen);
        Assert.Equal("60", _screen.Driver.Text("CurrencyValue"));
        // CreateDialog writes the missing amount into the caller's object: 100 needed less 40 held
        // leaves 60. Code that still needs the full price must keep it elsewhere.
        Assert.Equal(60, need.value);
        Assert.Equal("Not enough КЕ", _screen.Driver.Text("DialogTitle"));
        // An open window is no answer yet; nothing may be reported before a button is clicked.
        Assert.Empty(_answers);

        // The shop button is part of the content, neither OK nor Cancel, but it must still close
        // the window and report False, or the waiting action would get no answer.
        _screen.Driver.Click("DialogShopButton");
        _screen.Driver.Frames();

        Assert.Equal(["dialog:False", "manager:DialogNoCurrencyOnPlay:False"], _answers);
        Assert.False(WindowOpen);
    }

    [Fact]
    public void Enough_currency_opens_no_window_and_reports_the_confirmation_at_once()
    {
        Balance(100);

        Assert.False(_dialogs.NoCurrency.CreateDialog(new CurrencyValue { name = "КЕ", value = 100 }));

        // Checked before a frame runs, so the confirmation has to come from within CreateDialog.
        // The frame after it gives a wrongly opened window the chance to show.
        Assert.Equal(["dialog:True", "manager:DialogNoCurrencyOnPlay:True"], _answers);
        _screen.Driver.Frames();
        Assert.False(WindowOpen);
    }

    /// <summary>
    /// The requirement is 10. Holding exactly 10 is enough, and 9 is the nearest value that must
    /// ask.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(9, true)]
    public void A_required_statistic_opens_a_window_only_when_the_player_has_less(int level, bool opens)
    {
        _screen.PlayFabManager.SetStatistics(new StatisticValue { StatisticName = "Level", Value = level });

        Assert.Equal(opens, _dialogs.NoStatistic.CreateDialog(new StatisticValue { StatisticName = "Level", Value = 10 }));
        _screen.Driver.Frames();

        Assert.Equal(opens, WindowOpen);
        if (!opens) return;
        // Shows the full requirement of 10, not the missing 1, unlike the currency window.
        Assert.Equal("10", _screen.Driver.Text("StatisticValue"));
        Assert.Equal("Level", _screen.Driver.Text("StatisticName"));
        _screen.Driver.Click("DialogCancel");
        _screen.Driver.Frames();
        Assert.Equal(["dialog:False", "manager:DialogNoStatisticOnPlay:False"], _answers);
    }

    [Fact]
    public void Leaving_a_running_match_asks_first_and_a_confirmation_goes_to_the_main_menu()
    {
        var match = new Match { IsGameEnd = false };
        // Starts away from the main menu, so that staying and leaving can be told apart by the
        // current state.
        _screen.States.Machine.Enter<ProfileSceneState>();

        Assert.True(_dialogs.GamePlayOut.CreateDialog(match));
        _screen.Driver.Frames();
        Assert.Equal("If you leave now, the match counts as lost and your bet stays in the pot.", _screen.Driver.Text("DialogContent"));
        _screen.Driver.Click("DialogCancel");
        _screen.Driver.Frames();
        Assert.IsType<ProfileSceneState>(_screen.States.Machine.CurrentState);

        // The same match asks again: an earlier refusal isn't remembered.
        Assert.True(_dialogs.GamePlayOut.CreateDialog(match));
        _screen.Driver.Frames();
        Assert.Equal("Leave", _screen.Driver.Text("DialogOk"));
        _screen.Driver.Click("DialogOk");

        Assert.IsType<MainMenuSceneState>(_screen.States.Machine.CurrentState);
        Assert.Equal(["dialog:False", "manager:DialogGamePlayOut:False", "dialog:True", "manager:DialogGamePlayOut:True"], _answers);
    }

    [Fact]
    public void After_the_match_has_ended_the_leave_request_goes_to_the_main_menu_at_once()
    {
        _screen.States.Machine.Enter<ProfileSceneState>();

        // False here means that no window was needed, not that leaving was refused; the state has
        // already changed when the call returns.
        Assert.False(_dialogs.GamePlayOut.CreateDialog(new Match { IsGameEnd = true }));

        Assert.IsType<MainMenuSceneState>(_screen.States.Machine.CurrentState);
        Assert.False(WindowOpen);
    }

    [Fact]
    public void A_guarded_deactivation_waits_for_the_answer_and_a_refusal_keeps_the_object()
    {
        Balance(10);
        var guarded = _dialogs.NoCurrency.GameObject;
        // The listener sits on the dialog's own object, and turns a request to deactivate it into
        // a question.
        var listener = guarded.AddComponent<DeactivateListener>();
        // The dialog keeps its last argument: 50 needed against 10 held, so a stop request must ask.
        _dialogs.NoCurrency.CreateDialog(new CurrencyValue { name = "КЕ", value = 50 });
        // Closes the window opened by CreateDialog, so the one seen below can only come from the
        // deactivation request.
        _screen.Driver.Click("DialogCancel");

        listener.SetObjectActive(false);
        _screen.Driver.Frames();
        Assert.True(WindowOpen);
        // The object has to stay active while the question is open, not just after a refusal.
        Assert.True(guarded.ActiveSelf);
        _screen.Driver.Click("DialogCancel");
        Assert.True(guarded.ActiveSelf);

        // A second request asks anew, and this time the confirmation carries out the postponed
        // deactivation.
        listener.SetObjectActive(false);
        _screen.Driver.Frames();
        _screen.Driver.Click("DialogOk");
        Assert.False(guarded.ActiveSelf);
    }

    /// <summary>
    /// Carries just the end flag, which decides whether leaving asks first or happens at once.
    /// </summary>
    private sealed class Match : IGamePlayEnd
    {
        public bool IsGameEnd { get; init; }
    }
}
