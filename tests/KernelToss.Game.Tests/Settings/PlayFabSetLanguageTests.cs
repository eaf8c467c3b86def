/*
 * Checks when the player's language is sent to the profile, using a backend shared by the class
 * and fresh state, store and localizer for each test. A test first awaits SignedIn, which puts a
 * login into the shared user data and builds the object under test around it. It then changes the
 * language or the account data, triggers a check, and waits for the outcome. Writes finish in the
 * background, so the log lines held by the state fixture serve as the signal that one succeeded or
 * was refused.
 */
using KernelToss.Engine.Core;
using KernelToss.Engine.Localization;
using KernelToss.Game.Accounts;
using KernelToss.Game.Accounts.Portal;
using KernelToss.Game.Accounts.Providers;
using KernelToss.Game.App;
using KernelToss.Game.Foundation;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Settings;
using KernelToss.Game.Tests.App.States;
using KernelToss.Game.Tests.Backend.Live;

namespace KernelToss.Game.Tests.Settings;

/// <summary>The profile language against the real backend on loopback.</summary>
public sealed class PlayFabSetLanguageTests(LiveBackend live) : IClassFixture<LiveBackend>, IDisposable
{
    private readonly StateFixture _states = new();
    private readonly MemorySettingsStore _store = new();
    /// <summary>
    /// Set by SignedIn, so a test must await that before it touches the localizer.
    /// </summary>
    private Localizer _localizer = null!;

    public void Dispose() => _states.Dispose();

    private async Task<PlayFabSetLanguage> SignedIn()
    {
        var (client, login) = await live.NewPlayer();
        _states.Services.UserDataService.PlayFabData.SetPlayFabData(login);
        _localizer = new Localizer(Path.Combine(Assets.FindRoot()!, "localization"), _states.Log);
        var portal = new YandexSDK(_states.Runner, new SignInWindow(_states.Engine, _localizer),
            new StandInClient(client, _states.Engine), _states.Log);
        var loginManager = new LoginManager(_states.Services, new Lazy<GameStateMachine>(() => _states.Machine), portal, null!,
            new ApplicationInfo("1.0.4", _states.DataFolder), TimeProvider.System, _localizer, _states.Log);
        return new PlayFabSetLanguage(_states.Services, loginManager, _localizer, client, _store, _states.Log);
    }

    private int Written()
    {
        // The lock is on the list itself, since log lines can arrive from a backend answer while
        // the test is counting.
        lock (_states.Lines) return _states.Lines.Count(l => l.StartsWith("Profile language written", StringComparison.Ordinal));
    }

    private void Until(Func<bool> condition)
    {
        // The deadline is real time and no frames are run here; on a timeout the last five log
        // lines become the failure message.
        var end = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException(string.Join("\n", _states.Lines.TakeLast(5)));
            Thread.Sleep(5);
        }
    }

    [Fact]
    public async Task A_first_login_writes_the_language_a_later_one_only_after_a_change()
    {
        var language = await SignedIn();
        var data = _states.Services.UserDataService.PlayFabData;

        data.IsFirstLogin = true;
        language.OnLoginPlayFab();
        Until(() => Written() == 1);
        data.IsFirstLogin = false;
        language.OnLoginPlayFab();
        language.TrySetLanguage();
        // Nothing signals that a write was skipped, so an unwanted one gets 200 ms to reach the
        // log before the count is checked.
        Thread.Sleep(200);
        Assert.Equal(1, Written());

        _localizer.SetLanguage("ru");
        language.OnLoginPlayFab();

        Until(() => Written() == 2);
        Assert.Equal("ru", language.LastWrittenLanguage);
        // The stored record joins account id and language, so it tells for which player "ru" was
        // written.
        Assert.Equal(data.PlayFabId + ":ru", _store.Values[PlayFabSetLanguage.WrittenLanguageKey]);
        Assert.Equal("ru", _store.Values[PlayFabSetLanguage.LanguageKey]);
    }

    [Fact]
    public async Task A_refused_write_is_logged_remembered_as_unwritten_and_sent_at_the_next_check()
    {
        var language = await SignedIn();
        var data = _states.Services.UserDataService.PlayFabData;
        var own = data.PlayFabId;
        var title = data.AccountInfo;
        _localizer.SetLanguage("ru");
        data.PlayFabId = "0123456789ABCDEF"; // not this session's account: the backend refuses it
        data.AccountInfo = null;

        language.TrySetLanguage();

        Until(() => _states.Lines.Any(l => l.Contains("own entity", StringComparison.Ordinal)));
        Assert.Equal(0, Written());
        // The localizer is already at "ru", yet the last written language still reads "en" and no
        // record is stored; that difference is what makes the next check send again.
        Assert.Equal("en", language.LastWrittenLanguage);
        Assert.False(_store.Values.ContainsKey(PlayFabSetLanguage.WrittenLanguageKey));

        data.PlayFabId = own;
        data.AccountInfo = title;
        language.TrySetLanguage();

        Until(() => Written() == 1);
        Assert.Equal("ru", language.LastWrittenLanguage);
    }
}
