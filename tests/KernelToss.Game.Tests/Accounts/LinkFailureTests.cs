/*
 * Installs the whole game on an engine without a window, points it at embedded services started
 * for the test, and sends the game's backend traffic through a Refusing handler. A case signs in
 * as a guest, links first if it is about to unlink, notes the account's state, arms the handler
 * and starts the attempt. Its callbacks write into one list, so a single comparison covers which
 * ran, in what order and with which text. Nothing moves unless frames are run, which is why
 * waiting goes through Until. The second test leaves the handler unarmed and lets the backend
 * itself refuse.
 */
using System.Net;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Embedded;
using KernelToss.Engine.Core;
using KernelToss.Engine.Hosting;
using KernelToss.Engine.Logging;
using KernelToss.Game.Accounts;
using KernelToss.Game.Accounts.Portal;
using KernelToss.Game.Accounts.Providers;
using KernelToss.Game.App;
using KernelToss.Game.Foundation;
using KernelToss.Game.App.Composition;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Screens.MainMenu;

namespace KernelToss.Game.Tests.Accounts;

/// <summary>
/// A link or unlink that fails anywhere keeps the player signed in on the main menu, hands the caller a text for
/// the player and runs its end. The game talks to the real embedded backend and its provider stand-ins; a handler
/// in between refuses the one call a case names, as the backend or a provider would.
/// </summary>
public sealed class LinkFailureTests : IAsyncLifetime
{
    public enum Provider { SocialNetwork, Platform, Portal }
    /// <summary>
    /// Validation is the one failure produced without the handler: the test hands the portal a user
    /// with a forged signature instead.
    /// </summary>
    public enum Where { ProviderSignIn, Validation, BackendLink, BackendUnlink }

    /// <summary>
    /// Shared by the embedded services and the game's own data, so it can be deleted only after
    /// both are disposed.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kt-link-").FullName;
    /// <summary>
    /// Exists before the game does because the game's HttpClient is built on it; the path to refuse
    /// is set later, through this same reference.
    /// </summary>
    private readonly Refusing _handler = new();
    private EmbeddedServices _services = null!;
    private GameEngine _engine = null!;
    private GameComposition _game = null!;
    private GameDriver _driver = null!;

    /// <summary>
    /// The order follows the dependencies: the services log through the engine, and the game
    /// options need the address and room port that the started services report. xUnit awaits this
    /// before the test body, which is what makes the null! fields usable there.
    /// </summary>
    public async Task InitializeAsync()
    {
        _engine = new GameEngine(new Log());
        _engine.Screen.SetSize(1280, 720);
        _services = await EmbeddedServices.StartAsync(_folder, _engine.Log);
        _game = GameInstaller.Install(_engine, new GameOptions
        {
            DataFolder = _folder, Version = "1.0.0", BackendAddress = _services.BackendAddress, RoomPort = _services.RoomPort,
            BackendHttp = new HttpClient(_handler),
        });
        _driver = new GameDriver(_engine);
    }

    /// <summary>
    /// Takes things down from the top: the game before the engine it is installed on, both before
    /// the services they call, and the folder last, since files still open in it could make the
    /// delete fail.
    /// </summary>
    public async Task DisposeAsync()
    {
        _game.Dispose();
        _engine.Dispose();
        await _services.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    private IAllServices Services => _game.StartScope.Resolve<IAllServices>();
    private LoginManager Login => _game.StartScope.Resolve<LoginManager>();

    /// <summary>
    /// The third value is a localization key or, for the validation case, the sentence itself. The
    /// test passes both through Localizer.Get before comparing.
    /// </summary>
    public static TheoryData<Provider, Where, string> Cases => new()
    {
        { Provider.SocialNetwork, Where.ProviderSignIn, LoginManager.LinkSignInFailedKey },
        { Provider.SocialNetwork, Where.BackendLink, LoginManager.LinkFailedKey },
        { Provider.SocialNetwork, Where.BackendUnlink, LoginManager.UnlinkFailedKey },
        // The desktop has no platform sign-in: every attempt fails there, so its backend link is never reached.
        { Provider.Platform, Where.ProviderSignIn, LoginManager.LinkSignInFailedKey },
        { Provider.Platform, Where.BackendUnlink, LoginManager.UnlinkFailedKey },
        { Provider.Portal, Where.ProviderSignIn, LoginManager.LinkSignInFailedKey },
        { Provider.Portal, Where.Validation, "The portal sign-in could not be verified." },
        { Provider.Portal, Where.BackendLink, LoginManager.LinkFailedKey },
        { Provider.Portal, Where.BackendUnlink, LoginManager.UnlinkFailedKey },
    };

    /// <summary>
    /// Example: for Portal with BackendUnlink the guest first links as "pat", then
    /// "Client/UnlinkCustomID" is refused, and the list must hold the unlink failure text followed
    /// by "end", with the portal still linked.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_failed_link_or_unlink_keeps_the_player_signed_in_where_they_are_and_says_why(Provider provider, Where where, string expected)
    {
        SignInAsGuest();
        // An unlink needs an existing link, and it must be made while nothing is refused yet. The
        // platform cannot be linked on the desktop, so its unlink starts from an unlinked account.
        if (where == Where.BackendUnlink && provider != Provider.Platform) Link(provider);
        // These three are read after the preparatory link, because linking also changes the stored
        // login type; read earlier, they would differ from the end state even when the failed
        // unlink changed nothing.
        var linkedBefore = Linked(provider);
        var playerId = Services.UserDataService.PlayFabData.PlayFabId;
        var loginType = Services.LoadService.LoadLoginInfo()!.loginType;

        // Armed only now, so that the guest login and the preparatory link get through. The null
        // arm covers the platform sign-in, which fails by itself, and the validation case.
        _handler.Refuse = (provider, where) switch
        {
            (Provider.SocialNetwork, Where.ProviderSignIn) => "StandIns/SocialNetwork/Login",
            (Provider.Portal, Where.ProviderSignIn) => "StandIns/WebPortal/SignIn",
            (Provider.SocialNetwork, Where.BackendLink) => "Client/LinkFacebookAccount",
            (Provider.Portal, Where.BackendLink) => "Client/LinkCustomID",
            (Provider.SocialNetwork, Where.BackendUnlink) => "Client/UnlinkFacebookAccount",
            (Provider.Platform, Where.BackendUnlink) => "Client/UnlinkApple",
            (Provider.Portal, Where.BackendUnlink) => "Client/UnlinkCustomID",
            _ => null,
        };
        // With a user already present the portal sign-in completes without asking in a window, so
        // the forged signature goes straight on to validation.
        if (where == Where.Validation)
            _game.StartScope.Resolve<YandexSDK>().UserData = new UserData { id = "portal-7", name = "Pat", signature = "forged.signature" };

        var calls = new List<string>();
        Start(provider, where == Where.BackendUnlink, () => calls.Add("done"), () => calls.Add("end"), text => calls.Add(text));
        // The window opens only for a social or portal link. A refused provider sign-in still
        // needs it, because the refused request follows the entered name and password.
        if (where != Where.Validation && provider != Provider.Platform && where != Where.BackendUnlink) SignInThroughWindow("bob");
        Until(() => calls.Contains("end"), "the end of the attempt");
        // Leaves time for a late callback or state change, such as a second "end", to show up
        // before the checks.
        _driver.Seconds(0.3);

        var localizer = _game.StartScope.Resolve<KernelToss.Engine.Localization.Localizer>();
        // The exact list also proves that "done" did not run and that the text came before "end".
        Assert.Equal([localizer.Get(expected), "end"], calls);
        Assert.IsType<MainMenuSceneState>(_game.StateMachine.CurrentState);
        Assert.NotNull(_engine.Find(MainMenuScreen.RootName));
        Assert.Equal(playerId, Services.UserDataService.PlayFabData.PlayFabId);
        Assert.Equal(linkedBefore, Linked(provider));
        Assert.Equal(loginType, Services.LoadService.LoadLoginInfo()!.loginType);
    }

    [Fact]
    public void Linking_a_social_account_another_player_holds_is_refused_by_the_backend_with_its_own_text()
    {
        // Another player takes "bob" first, through the real stand-in and the real backend.
        var other = new BackendClient(_services.BackendAddress, _engine.Post);
        // Ends as "taken" or as the error text of whichever step failed, so a broken preparation
        // stops the wait at once and the assertion shows the reason.
        var stage = "login";
        // This client does not use the game's handler. The steps are nested because each needs the
        // one before: the link needs a logged-in player and the token from the social login.
        other.LoginWithCustomID(new LoginWithCustomIdRequest { CustomId = "other-player", CreateAccount = true }, _ =>
            new StandInClient(other, _engine).SocialLogin("bob", "kernel-pass", (token, _) =>
                other.LinkFacebookAccount(new LinkFacebookAccountRequest { AccessToken = token.TokenString }, _ => stage = "taken", e => stage = e.ErrorMessage),
                e => stage = e), e => stage = e.ErrorMessage);
        Until(() => stage != "login", "the other player's link");
        Assert.Equal("taken", stage);

        SignInAsGuest();
        var calls = new List<string>();
        Login.LinkFacebookClick(() => calls.Add("done"), () => calls.Add("end"), text => calls.Add(text));
        // Uses the same password as the other player's login, so the network accepts "bob" and the
        // refusal comes from the backend's link call.
        SignInThroughWindow("bob");
        Until(() => calls.Contains("end"), "the refused link");

        Assert.Equal(["This account already belongs to another player.", "end"], calls);
        Assert.IsType<MainMenuSceneState>(_game.StateMachine.CurrentState);
        Assert.False(Services.FbService.IsLoggedIn, "the network's session of an account the player could not take is dropped");
    }

    private void Start(Provider provider, bool unlink, Action done, Action end, Action<string> failed)
    {
        switch (provider, unlink)
        {
            case (Provider.SocialNetwork, false): Login.LinkFacebookClick(done, end, failed); break;
            case (Provider.SocialNetwork, true): Login.UnlinkFacebookClick(done, end, failed); break;
            case (Provider.Platform, false): Login.LinkAppleClick(done, end, failed); break;
            case (Provider.Platform, true): Login.UnlinkAppleClick(done, end, failed); break;
            case (Provider.Portal, false): Login.LinkYandexClick(done, end, failed); break;
            case (Provider.Portal, true): Login.UnlinkYandexClick(done, end, failed); break;
        }
    }

    /// <summary>
    /// Works for the social network and the portal only, since it waits for a sign-in window. The
    /// failure text is dropped, so a link that fails shows up as the timeout in Until.
    /// </summary>
    private void Link(Provider provider)
    {
        var linked = false;
        Start(provider, false, () => linked = true, null!, _ => { });
        SignInThroughWindow(provider == Provider.Portal ? "pat" : "bob");
        Until(() => linked, "the link the unlink starts from");
    }

    /// <summary>
    /// The portal is linked through the backend's custom ID, so it is looked up as a Custom
    /// identity and told apart by its login type.
    /// </summary>
    private bool Linked(Provider provider) => provider switch
    {
        Provider.SocialNetwork => Services.UserDataService.PlayFabData.IsLinked(LoginIdentityProvider.Facebook, LoginType.Facebook),
        Provider.Platform => Services.UserDataService.PlayFabData.IsLinked(LoginIdentityProvider.Apple, LoginType.Apple),
        _ => Services.UserDataService.PlayFabData.IsLinked(LoginIdentityProvider.Custom, LoginType.Yandex),
    };

    /// <summary>
    /// Waits for the button to accept input, not just to exist, and afterwards for both the state
    /// and the screen's root object, because the tests check both.
    /// </summary>
    private void SignInAsGuest()
    {
        Until(() => _engine.Find("GuestButton") is not null && _driver.IsInteractable("GuestButton"), "the login screen");
        _driver.Click("GuestButton");
        Until(() => _game.StateMachine.CurrentState is MainMenuSceneState && _engine.Find(MainMenuScreen.RootName) is not null, "the main menu");
    }

    /// <summary>
    /// Type takes no target, so each field is clicked first to receive the text.
    /// </summary>
    private void SignInThroughWindow(string name)
    {
        Until(() => _engine.Find("SignInName") is not null, "the sign-in window");
        _driver.Click("SignInName");
        _driver.Type(name);
        _driver.Click("SignInPassword");
        _driver.Type("kernel-pass");
        _driver.Click("SignInContinue");
    }

    /// <summary>
    /// Runs frames until the condition holds, for at most 20 seconds of real time. The short sleep
    /// gives the server and network threads time to work. A condition that already holds returns
    /// without running a frame.
    /// </summary>
    private void Until(Func<bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 20) throw new TimeoutException($"still waiting for {what}");
            _driver.Frames();
            Thread.Sleep(1);
        }
    }

    // Passes every call to the backend except the one named, which gets a service-unavailable answer.
    private sealed class Refusing() : DelegatingHandler(new HttpClientHandler())
    {
        /// <summary>
        /// Null lets everything through.
        /// </summary>
        public string? Refuse { get; set; }

        /// <summary>
        /// Compares the end of the path with case, so "Client/LinkCustomID" does not also catch
        /// "Client/UnlinkCustomID". A refused request is answered here and never reaches the
        /// server, so the account there stays as it was.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Refuse is { } path && request.RequestUri!.AbsolutePath.EndsWith(path, StringComparison.Ordinal)
                ? Task.FromResult(new HttpResponseMessage(HttpStatusCode.ServiceUnavailable) { RequestMessage = request })
                : base.SendAsync(request, cancellationToken);
    }
}
