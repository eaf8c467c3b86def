/*
 * Checks how LoginManager decides between resuming a stored login and showing the login screen,
 * using the state machine and services of a StateFixture instead of a running game. The
 * constructor puts the machine in LoginState, a test sets the login record and calls the manager,
 * and the state that is current afterwards is the answer.
 */
using KernelToss.Engine.Localization;
using KernelToss.Game.Accounts;
using KernelToss.Game.Accounts.Portal;
using KernelToss.Game.Accounts.Providers;
using KernelToss.Game.App;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Screens.Login;
using KernelToss.Game.Tests.App.States;

namespace KernelToss.Game.Tests.Accounts;

public sealed class LoginCheckTests : IDisposable
{
    private readonly StateFixture _states = new();
    private readonly LoginManager _login;

    public LoginCheckTests()
    {
        // The address only satisfies the constructor; these tests need no answer from it.
        var portal = new YandexSDK(_states.Runner, new SignInWindow(_states.Engine, new Localizer("", _states.Log)),
            new StandInClient(new KernelToss.Backend.Client.BackendClient(new Uri("http://127.0.0.1:9/")), _states.Engine), _states.Log);
        // The portal's cloud function is never reached by these records.
        _login = new LoginManager(_states.Services, new Lazy<GameStateMachine>(() => _states.Machine), portal, null!,
            new ApplicationInfo("1.0.4", _states.DataFolder), TimeProvider.System, new Localizer("", _states.Log), _states.Log);
        // The starting point for the checks: a check that resumes leaves this state alone, one
        // that does not moves on to LoginSceneState.
        _states.Machine.Enter<LoginState>();
    }

    public void Dispose() => _states.Dispose();

    // A record of type Null resumes to "no action at all", so the state stays LoginState exactly when the check resumes.
    [Theory]
    [InlineData(true, true, false, false, true)]
    [InlineData(true, false, true, true, false)]
    [InlineData(false, false, true, false, true)]
    [InlineData(false, true, false, true, true)]
    [InlineData(false, true, false, false, false)]
    [InlineData(false, false, false, true, false)]
    public void The_login_check_resumes_or_shows_the_login_screen(bool atStartUp, bool success, bool uiEvent, bool socialSignedIn, bool resumes)
    {
        // In these cases success alone decides at start-up. Later, a record made by a button press
        // resumes, and otherwise both success and a live social session are needed.
        _states.Services.UserDataService.LoginInfo = new LoginInfo { version = "1.0.4", loginType = LoginType.Null, success = success, uiEvent = uiEvent };
        // A token that runs out tomorrow counts as a signed-in social user.
        if (socialSignedIn) _states.Services.FbService.CurrentAccessToken = new AccessToken("t", DateTime.UtcNow.AddDays(1), [], "1", null, null);

        // The check tells start-up by the state object it is given; a plain object stands for any
        // other caller.
        if (atStartUp) _login.CheckLogin(_states.Machine.GetState(typeof(StartSceneState)));
        else _login.CheckLogin(new object());

        Assert.Equal(resumes ? typeof(LoginState) : typeof(LoginSceneState), _states.Machine.CurrentState!.GetType());
    }

    [Fact]
    public void Without_a_record_the_check_shows_the_login_screen()
    {
        _states.Services.UserDataService.LoginInfo = null;

        _login.CheckLogin(_states.Machine.GetState(typeof(StartSceneState)));

        Assert.IsType<LoginSceneState>(_states.Machine.CurrentState);
    }

    [Fact]
    public void A_login_button_makes_a_fresh_record_of_this_version_and_enters_the_login_state()
    {
        // Leaves the LoginState entered by the constructor, so that finding it at the end proves
        // the click entered it.
        _states.Machine.Enter<LoginSceneState>();

        _login.LoginClick(LoginType.Null);

        var record = _states.Services.UserDataService.LoginInfo!;
        Assert.Equal(("1.0.4", LoginType.Null, true, false), (record.version, record.loginType, record.uiEvent, record.success));
        Assert.IsType<LoginState>(_states.Machine.CurrentState);
    }
}
