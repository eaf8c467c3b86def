/*
 * Exercises the sign-in providers one at a time on a headless engine that has only an empty start
 * scene, without installing the game. A provider is called directly, frames are run by hand, and
 * the callbacks and the sign-in window show the outcome.
 */
using KernelToss.Engine.Hosting;
using KernelToss.Game.Accounts;
using KernelToss.Game.Accounts.Portal;
using KernelToss.Game.Accounts.Providers;
using KernelToss.Game.App.Composition;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.Session;

namespace KernelToss.Game.Tests.Accounts;

public sealed class ProviderTests : IDisposable
{
    /// <summary>
    /// The scene builder adds nothing, so a sign-in window that appears was opened by the provider
    /// under test.
    /// </summary>
    private readonly GameDriver _driver = HeadlessHost.Start(engine => engine.Scenes.Register(0, "StartScene", _ => { }));

    public ProviderTests() => _driver.Engine.Scenes.LoadScene(0);

    public void Dispose() => _driver.Dispose();

    [Fact]
    public void A_second_social_login_signs_the_current_user_out_before_asking()
    {
        // The token is valid for another day, so the service starts out logged in as user "42".
        var fb = TestProviders.FbService(_driver.Engine);
        fb.CurrentAccessToken = new AccessToken("t", DateTime.UtcNow.AddDays(1), [], "42", null, null);

        fb.LoginFacebook(_ => { }, _ => { });

        // Checked before any frame runs: the old session must be gone as soon as the call returns,
        // not when the new sign-in ends.
        Assert.False(fb.IsLoggedIn);
        // It asks once it knows whether the server offers the network (here it cannot be asked: it asks anyway).
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!_driver.Shows(SignInWindow.RootName) && clock.Elapsed.TotalSeconds < 10)
        {
            _driver.Frames();
            Thread.Sleep(5); // the question goes over the network, in real time
        }
        Assert.True(_driver.Shows(SignInWindow.RootName));
    }

    [Fact]
    public void The_platform_sign_in_fails_at_once_with_an_empty_error_on_the_desktop()
    {
        var apple = new AppleService();
        apple.Init();
        AppleError? error = null;

        // A credential would throw and fail the test. The error is read without running a frame,
        // so the answer must come during the call.
        apple.SignInWithApple(_ => throw new InvalidOperationException("no credential here"), e => error = e);

        Assert.False(apple.IsSupported);
        Assert.Equal(new AppleError(), error);
        Assert.False(_driver.Shows(SignInWindow.RootName));
    }

    [Fact]
    public void A_portal_sign_in_asked_before_the_portal_reports_its_user_completes_when_the_user_arrives()
    {
        var runner = _driver.Engine.CreateGameObject("Runner").AddComponent<RoutineRunner>();
        var portal = new YandexSDK(runner, new SignInWindow(_driver.Engine, new KernelToss.Engine.Localization.Localizer("", _driver.Engine.Log)),
            new StandInClient(new KernelToss.Backend.Client.BackendClient(new Uri("http://127.0.0.1:9/")), _driver.Engine), _driver.Engine.Log);
        UserData? received = null;

        portal.SignIn(user => received = user);
        // Frames pass without an answer, which shows that the request keeps waiting instead of
        // completing with no user.
        _driver.Frames(3);
        Assert.Null(received);

        // The pending request picks the user up within one frame, without a second SignIn call.
        portal.UserData = new UserData { id = "p-1", name = "Pat", signature = "s" };
        _driver.Frames();
        Assert.Equal("p-1", received!.id);
    }
    [Fact]
    public void A_sign_in_window_that_replaces_an_open_one_answers_the_first_as_cancelled()
    {
        var window = new SignInWindow(_driver.Engine, new KernelToss.Engine.Localization.Localizer("", _driver.Engine.Log));
        var answers = new List<string>();

        // A null answer means cancelled, and the prefix tells which of the two questions was
        // answered.
        window.Ask(SignInProvider.WebPortal, a => answers.Add("portal:" + (a?.UserName ?? "cancelled")));
        window.Ask(SignInProvider.SocialNetwork, a => answers.Add("social:" + (a?.UserName ?? "cancelled")));
        _driver.Frames();
        Assert.Equal(["portal:cancelled"], answers);

        _driver.Click("SignInCancel");
        // Cancelling answers only the open question; a second "portal:cancelled" here would mean
        // the replaced one was answered twice.
        Assert.Equal(["portal:cancelled", "social:cancelled"], answers);
    }
}
