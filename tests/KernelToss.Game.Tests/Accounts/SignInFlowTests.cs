/*
 * Plays sign-in, resume, linking and cancelling as a player would, by clicking through the game
 * and then comparing the screen, the player data, the stored login record and the log. Most tests
 * run a GameHarness on the test's own folder. Starting a second harness on that folder after the
 * first is disposed acts as the next launch, because the folder is what the two runs share. The
 * first test does without a backend and only listens for connections.
 */
using KernelToss.Game.Tests.Support;
using System.Net;
using System.Net.Sockets;
using KernelToss.Engine.Hosting;
using KernelToss.Engine.UI;
using KernelToss.Game.Accounts.Portal;
using KernelToss.Game.Accounts.Providers;
using KernelToss.Game.App;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Screens.Login;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Backend.Client.Functions.Match;
using KernelToss.Game.Ui.Texts;

namespace KernelToss.Game.Tests.Accounts;

/// <summary>From the first launch to the main menu, through the headless host on the real backend over loopback.</summary>
public sealed class SignInFlowTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test begins with an empty folder, that
    /// is, as a fresh install.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kt-signin-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_fresh_install_shows_the_login_screen_without_any_backend_call()
    {
        // Port 0 lets the system pick a free port. The listener never accepts, so a connection
        // attempt stays queued and Pending reports it at the end.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            // Both are disposed inside the try, the composition before its engine, so the port
            // stays open until the game is gone.
            using var driver = HeadlessHost.Start(_ => { });
            using var composition = GameInstaller.Install(driver.Engine, new GameOptions
            {
                DataFolder = _folder, Version = "1.0.0", BackendAddress = new Uri($"http://127.0.0.1:{port}/"), RoomPort = 1,
            });
            // Thirty rounds with a 5 ms pause give at least 150 ms of real time, so that a call
            // started in the background could reach the listener.
            for (var i = 0; i < 30; i++)
            {
                driver.Frames();
                Thread.Sleep(5);
            }

            Assert.IsType<LoginSceneState>(composition.StateMachine.CurrentState);
            Assert.True(driver.Shows("GuestButton") && driver.Shows("FacebookButton"));
            Assert.False(driver.Shows("AppleButton"), "the desktop has no platform sign-in");
            Assert.False(driver.Shows("YandexButton"), "the portal button never shows on the login screen");
            Assert.False(listener.Pending(), "nothing may reach the backend before the player chooses");
        }
        finally
        {
            listener.Stop();
        }
    }

    [Fact]
    public async Task A_guest_reaches_the_main_menu_and_the_next_launch_resumes_without_the_login_screen()
    {
        string playerId;
        // The block ends the first run before the second opens the same folder; the player id is
        // declared outside it to be compared across the two.
        await using (var first = await GameHarness.StartAsync(folder: _folder))
        {
            first.UntilState<LoginSceneState>();
            first.Driver.Click("GuestButton");
            first.UntilState<MainMenuSceneState>();
            first.Until(() => first.Driver.Shows(MainMenuScreen.RootName), "the main menu");
            first.Driver.Seconds(1.5); // the balance counts up

            var data = first.Data;
            playerId = data.PlayFabId!;
            Assert.True(data.IsFirstLogin);
            Assert.StartsWith("Guest", data.GetDisplayName());
            Assert.Equal(data.GetDisplayName(), first.Driver.Text("DisplayName"));
            Assert.Equal(GameArt.DefaultAvatar, first.Engine.Find("Picture")!.GetComponent<Image>()!.Sprite!.Name);
            Assert.False(first.Driver.Shows("Loader"), "the loader hides once the picture is there");
            var balance = data.GetCurrency(Currency.КЕ);
            Assert.True(balance > 0, "a new player starts with a balance");
            // The label shows the balance in the English number format, so the expected text is
            // built with the same formatter.
            Assert.Equal(GameFormat.Number(balance, GameFormat.Culture("en")), first.Driver.Text("CurrencyValue"));
            Assert.Equal("КЕ", first.Driver.Text("CurrencyName"));
            Assert.NotNull(data.PhotonAuthenticationToken);
            Assert.True(first.Logged("Real-time authentication complete"));
            // The token is needed to authenticate, as the line before shows, but it must not be
            // written out along with that message.
            Assert.False(first.Lines.Any(l => l.Contains(data.PhotonAuthenticationToken!.PhotonCustomAuthenticationToken)),
                "the real-time token never reaches the log");

            // The value sent is the new total, not an amount to add, and the label needs time
            // again to count up to it.
            first.PlayFabManager.SetVirtualCurrency(new KernelToss.Backend.Client.Functions.Match.CurrencyValue { name = "КЕ", value = balance + 1234 });
            first.Driver.Seconds(1.5);
            Assert.Equal(GameFormat.Number(balance + 1234, GameFormat.Culture("en")), first.Driver.Text("CurrencyValue"));
        }

        await using var second = await GameHarness.StartAsync(folder: _folder);
        second.UntilState<MainMenuSceneState>();
        // Looks at all scenes loaded so far, so even a login screen that appeared briefly would
        // fail; the current state alone would not show that.
        Assert.DoesNotContain(GameScreens.Login.BuildIndex, second.LoadedScenes);
        Assert.False(second.Data.IsFirstLogin);
        Assert.Equal(playerId, second.Data.PlayFabId);
    }

    [Fact]
    public async Task A_social_login_resumes_with_its_token_and_an_expired_token_asks_again_before_the_backend_login()
    {
        string playerId;
        await using (var first = await GameHarness.StartAsync(folder: _folder))
        {
            first.UntilState<LoginSceneState>();
            first.Driver.Click("FacebookButton");
            first.SignInThroughWindow("alice");
            first.UntilState<MainMenuSceneState>();
            playerId = first.Data.PlayFabId!;
            Assert.Equal(LoginType.Facebook, first.Services.UserDataService.LoginInfo!.loginType);
            Assert.Equal("alice", first.Data.GetDisplayName());
            Assert.False(first.Lines.Any(l => l.Contains(first.Services.FbService.CurrentAccessToken!.TokenString)),
                "the access token never reaches the log");

            // Ages the token to one hour before the harness clock's time. The date is stored as
            // text, hence the invariant culture, which keeps it independent of the machine's
            // settings.
            first.Services.UserDataService.LoginInfo!.faceBookToken!.expirationTime =
                first.Clock.GetUtcNow().UtcDateTime.AddHours(-1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The change above is only in memory. Without saving it, the next launch would read
            // the token that is still valid.
            first.Services.LoadService.SaveLoginInfo();
        }

        await using var second = await GameHarness.StartAsync(folder: _folder);
        second.Until(() => second.Driver.Shows("SignInName"), "the sign-in window");
        // The game waits in LoginState while the window is open: the record is being resumed, so
        // the login screen is not involved.
        Assert.IsType<LoginState>(second.Machine.CurrentState);
        Assert.False(second.Data.IsInitialized, "no backend login before the player signed in again");
        second.SignInThroughWindow("alice");
        second.UntilState<MainMenuSceneState>();
        // The same name leads back to the same player, so signing in again did not create a second
        // account.
        Assert.Equal(playerId, second.Data.PlayFabId);
        Assert.False(second.Data.IsFirstLogin);
    }

    [Fact]
    public async Task A_portal_login_whose_validation_fails_returns_to_the_login_screen_with_nothing_stored()
    {
        await using var run = await GameHarness.StartAsync(folder: _folder);
        run.UntilState<LoginSceneState>();
        // Set before the login starts, so the portal has its user and does not open a window.
        run.Portal.UserData = new UserData { id = "portal-7", name = "Pat", signature = "forged.signature" };

        // Called directly because the login screen shows no portal button to click.
        run.LoginManager.LoginClick(LoginType.Yandex);
        // Waiting for this log line first ties the return to the login screen to the failed
        // validation and not to some other end of the login.
        run.Until(() => run.Logged("502001"), "the validation failure");
        run.UntilState<LoginSceneState>();
        run.Until(() => run.Driver.Shows(LoginScreen.RootName), "the login screen");

        Assert.False(run.Data.IsInitialized, "no player data is stored");
        // Checked in memory and in storage: a record left in either place could be resumed later,
        // although this login never succeeded.
        Assert.Null(run.Services.UserDataService.LoginInfo);
        Assert.Null(run.Services.LoadService.LoadLoginInfo());
        Assert.Equal("The portal sign-in could not be verified.", run.Driver.Text("LoginError"));
        Assert.True(run.Engine.Find("GuestButton")!.GetComponent<Button>()!.Interactable, "the player can try again");
    }

    [Fact]
    public async Task A_social_sign_in_with_another_password_than_the_names_first_is_refused_and_says_why()
    {
        await using var run = await GameHarness.StartAsync(folder: _folder);
        run.UntilState<LoginSceneState>();
        var created = false;
        // The first sign-in under a name sets its password, so "carol-own" is fixed before the
        // game tries "guessed".
        run.Resolve<StandInClient>().SocialLogin("carol", "carol-own", (_, _) => created = true, _ => { });
        run.Until(() => created, "carol's stand-in account");

        run.Driver.Click("FacebookButton");
        run.SignInThroughWindow("carol", "guessed");
        // The label can be visible with no text in it, so the wait also asks for a message.
        run.Until(() => run.Driver.Shows("LoginError") && run.Driver.Text("LoginError").Length > 0, "the refusal");

        Assert.Equal("The password does not match this user name's.", run.Driver.Text("LoginError"));
        Assert.False(run.Data.IsInitialized, "nobody was signed in");
    }

    [Fact]
    public async Task Linking_the_social_network_changes_the_stored_login_type_and_unlinking_keeps_it()
    {
        await using var run = await GameHarness.StartAsync(folder: _folder);
        run.UntilState<LoginSceneState>();
        run.Driver.Click("GuestButton");
        run.UntilState<MainMenuSceneState>();

        var calls = new List<string>();
        run.LoginManager.LinkFacebookClick(() => calls.Add("linked"), () => calls.Add("end"));
        run.SignInThroughWindow("bob");
        // Waits for both callbacks, since the stored record is read right after and "linked" comes
        // before "end".
        run.Until(() => calls.Count == 2, "the link");
        Assert.Equal(["linked", "end"], calls);
        Assert.Equal(LoginType.Facebook, run.Services.LoadService.LoadLoginInfo()!.loginType);
        Assert.True(run.Data.IsLinked(KernelToss.Backend.Client.Model.LoginIdentityProvider.Facebook, LoginType.Facebook));

        // Adds to the same list, so the count goes from two to four.
        run.LoginManager.UnlinkFacebookClick(() => calls.Add("unlinked"), () => calls.Add("end"));
        run.Until(() => calls.Count == 4, "the unlink");
        // The record still says Facebook although the account is no longer linked; unlinking does
        // not put the guest type back.
        Assert.Equal(LoginType.Facebook, run.Services.LoadService.LoadLoginInfo()!.loginType);
        Assert.False(run.Data.IsLinked(KernelToss.Backend.Client.Model.LoginIdentityProvider.Facebook, LoginType.Facebook));

        // The portal was never linked here. Neither callback runs, so after half a second the
        // count is still four.
        run.LoginManager.UnlinkYandexClick(() => calls.Add("portal"), () => calls.Add("portal end"));
        run.Driver.Seconds(0.5);
        Assert.Equal(4, calls.Count);
    }

    [Fact]
    public async Task Cancelling_the_social_sign_in_window_returns_to_the_login_screen_ready_for_another_try()
    {
        await using var run = await GameHarness.StartAsync(folder: _folder);
        run.UntilState<LoginSceneState>();
        run.Driver.Click("FacebookButton");
        run.Until(() => run.Driver.Shows("SignInCancel"), "the sign-in window");
        run.Driver.Click("SignInCancel");
        // The log line shows that the cancellation was handled; the wait after it makes sure that
        // the window has closed and the screen is back.
        run.Until(() => run.Logged("Facebook Auth Cancelled"), "the cancellation");
        run.Until(() => run.Driver.Shows(LoginScreen.RootName) && !run.Driver.Shows("SignInWindow"), "the login screen");

        // Cancelling is the player's own choice, so no error text is shown, unlike after a refused
        // password.
        Assert.Equal("", run.Driver.Text("LoginError"));
        Assert.True(run.Engine.Find("FacebookButton")!.GetComponent<Button>()!.Interactable);
        Assert.False(run.Data.IsInitialized);
    }
    [Fact]
    public async Task Cancelling_the_portal_sign_in_window_returns_to_the_login_screen_and_ends_a_link_attempt()
    {
        await using var run = await GameHarness.StartAsync(folder: _folder);
        run.UntilState<LoginSceneState>();
        run.LoginManager.LoginClick(LoginType.Yandex);
        run.Until(() => run.Driver.Shows("SignInCancel"), "the portal's sign-in window");
        run.Driver.Click("SignInCancel");
        run.Until(() => run.Logged("Portal sign-in abandoned"), "the end of the attempt");
        // The login scene is loaded once at launch and once more after the cancelled attempt.
        // Counting two loads keeps the wait from ending on the first one.
        run.Until(() => run.LoadedScenes.Count(s => s == GameScreens.Login.BuildIndex) == 2 && run.Driver.Shows(LoginScreen.RootName)
            && !run.Driver.Shows("SignInWindow"), "the login screen again");
        Assert.Equal("", run.Driver.Text("LoginError"));
        Assert.False(run.Data.IsInitialized);

        // The guest login also shows that the abandoned portal attempt does not block another way
        // in.
        run.Driver.Click("GuestButton");
        run.UntilState<MainMenuSceneState>();
        var calls = new List<string>();
        run.LoginManager.LinkYandexClick(() => calls.Add("linked"), () => calls.Add("end"));
        run.Until(() => run.Driver.Shows("SignInCancel"), "the portal's sign-in window");
        run.Driver.Click("SignInCancel");
        run.Until(() => calls.Count > 0, "the end of the link attempt");
        // A cancelled link reports its end without "linked", so a caller can release its screen
        // without taking the attempt for a success.
        Assert.Equal(["end"], calls);
        Assert.IsType<MainMenuSceneState>(run.Machine.CurrentState);
    }
}
