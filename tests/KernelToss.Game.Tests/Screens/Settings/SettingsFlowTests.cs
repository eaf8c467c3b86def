/*
 * Runs a whole game against the embedded backend and checks that language, volumes and sign-out
 * take effect at once and hold after a relaunch. Each test starts a first harness, enters as a
 * guest, goes through ToSettings and disposes that harness before starting a second one on the
 * same folder. That folder carries the state from one launch to the next. Checks read the text on
 * screen, the mixer, the settings store and, through ProfileLanguage, the profile that the backend
 * holds.
 */
using KernelToss.Game.Tests.Support;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Audio;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Accounts;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Screens.Login;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.Settings;
using KernelToss.Game.Tests.Accounts;
using KernelToss.Game.Tests.Backend.Live;
using KernelToss.Game.Ui.Navigation;

namespace KernelToss.Game.Tests.Screens.Settings;

/// <summary>The settings screen through the whole game on the embedded backend (loopback), across launches.</summary>
public sealed class SettingsFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so tests do not see each other's folder, while
    /// the two launches within one test share it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kt-settings-").FullName;

    /// <summary>
    /// Runs after the test method has ended, when its await using declarations have already
    /// disposed the harnesses that used the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Keeps copied text in memory so a test can read it back; Text is null until something is
    /// copied.
    /// </summary>
    private sealed class Clipboard : IClipboard
    {
        public string? Text { get; private set; }
        public string? GetText() => Text;
        public void SetText(string text) => Text = text;
    }

    /// <summary>
    /// Needs the game to be at the main menu or on its way there. It waits for the state and then
    /// for the screen's root, because callers click controls as soon as it returns.
    /// </summary>
    private static void ToSettings(GameHarness run)
    {
        run.Until(() => run.Driver.Shows(MainMenuScreen.RootName), "the main menu");
        run.Driver.Click("SettingsButton");
        run.UntilState<SettingSceneState>();
        run.Until(() => run.Driver.Shows(SettingScreen.RootName), "the settings screen");
    }

    /// <summary>
    /// Asks the backend itself for the language, so a value changed only inside the game does not
    /// pass. A player must be signed in, since the entity comes from the loaded account info.
    /// </summary>
    private static async Task<string?> ProfileLanguage(GameHarness run)
    {
        var title = run.Data.AccountInfo!.TitleInfo!.TitlePlayerAccount!;
        var client = run.Resolve<BackendClient>();
        GetEntityProfilesResult? result = null;
        // The answer arrives through a callback, so it lands in a local that the next wait polls;
        // an error report fails the test.
        client.GetProfiles(new GetEntityProfilesRequest { Entities = [title] }, r => result = r, e => Assert.Fail(e.GenerateErrorReport()));
        run.Until(() => result is not null, "the profile");
        // Completes synchronously; it only gives the async method something to await.
        await Task.CompletedTask;
        // One entity was asked for, so Single throws if the answer holds no profile or more than
        // one.
        return result!.Profiles.Single().Language;
    }

    [Fact]
    public async Task Russian_and_the_volumes_apply_at_once_reach_the_backend_and_the_mixer_and_survive_a_restart()
    {
        var clipboard = new Clipboard();
        await using (var first = await GameHarness.StartAsync(folder: _folder, clipboard: clipboard))
        {
            first.UntilState<LoginSceneState>();
            first.Driver.Click("GuestButton");
            ToSettings(first);
            var id = first.Data.PlayFabId!;
            Assert.Equal(id, first.Driver.Text("UserIdText"));
            Assert.Equal("Settings", first.Driver.Text(BackButton.TitleName));

            first.Driver.Click("UserIdButton");
            Assert.Equal("User ID: " + id, clipboard.Text);
            Assert.Equal("Copied", first.Driver.Text("UserIdText"));
            // The "Copied" notice is temporary: after 2.2 seconds the label must show the id
            // again.
            first.Driver.Seconds(2.2);
            Assert.Equal(id, first.Driver.Text("UserIdText"));

            // Sets the slider's value directly, and the mixer is read with no frame in between, so
            // the change has to be applied synchronously.
            first.Engine.Find("MusicSlider")!.GetComponent<Slider>()!.Value = 0.2f;
            first.Engine.Find("EffectsSlider")!.GetComponent<Slider>()!.Value = 0f;
            var mixer = AudioSystem.Of(first.Engine).Mixer;
            Assert.Equal(0.2f, mixer.GetVolume(AudioKind.Music), 3);
            Assert.Equal(0f, mixer.GetVolume(AudioKind.Effects), 3);

            first.Driver.Click("LanguageDropdown");
            first.Driver.Click("Item 1: Русский");
            first.Driver.Frames(2);
            Assert.Equal("Настройки", first.Driver.Text(BackButton.TitleName));
            Assert.Equal("Музыка", first.Driver.Text("MusicLabel"));
            Assert.Equal("Русский", first.Driver.Text("LanguageName"));

            first.Driver.Click(BackButton.ObjectName);
            first.UntilState<MainMenuSceneState>();
            first.Until(() => first.Driver.Shows(MainMenuScreen.RootName), "the main menu");
            Assert.Equal("Открыть профиль", first.Driver.Text("ProfileHint"));
            // The texts turn Russian before the backend is known to have the change, so the
            // profile is queried only after this line is logged; asking earlier could return the
            // previous language.
            first.Until(() => first.Logged("Profile language written: ru"), "the language to reach the backend");
            Assert.Equal("ru", await ProfileLanguage(first));
        }

        await using var second = await GameHarness.StartAsync(folder: _folder);
        // No login click here: the session stored by the first launch has to lead straight to the
        // main menu.
        second.UntilState<MainMenuSceneState>();
        second.Until(() => second.Driver.Shows(MainMenuScreen.RootName), "the main menu");
        Assert.Equal("ru", second.Resolve<Localizer>().CurrentLanguage);
        Assert.Equal("Открыть профиль", second.Driver.Text("ProfileHint"));
        second.Driver.Frames(3);
        var again = AudioSystem.Of(second.Engine).Mixer;
        Assert.Equal(0.2f, again.GetVolume(AudioKind.Music), 3);
        Assert.Equal(0f, again.GetVolume(AudioKind.Effects), 3);
        // Checks the saved setting apart from the mixer; AudioTypeGame.Background is the setting
        // behind AudioKind.Music.
        Assert.Equal(0.2f, second.Services.UserDataService.PlayerSettings.audioSettings.Get(AudioTypeGame.Background)!.value, 3);
    }

    [Fact]
    public async Task A_language_and_a_volume_chosen_just_before_quitting_are_there_on_the_next_start()
    {
        await using (var first = await GameHarness.StartAsync(folder: _folder))
        {
            first.UntilState<LoginSceneState>();
            first.Driver.Click("GuestButton");
            ToSettings(first);
            // Lets the write caused by the login finish first, so that the Russian choice below is
            // a separate change.
            first.Until(() => first.Logged("Profile language written: en"), "the first login's language");
            first.Driver.Click("LanguageDropdown");
            first.Driver.Click("Item 1: Русский");
            first.Engine.Find("MusicSlider")!.GetComponent<Slider>()!.Value = 0.3f;
            // The run ends while still on the settings screen and without waiting for a "ru"
            // write, which is the case under test.
            first.Driver.Seconds(1.2);
        }

        await using var second = await GameHarness.StartAsync(folder: _folder);
        second.UntilState<MainMenuSceneState>();
        // Looks in the second launch's log, so the write has to happen during this start, with no
        // click to trigger it.
        second.Until(() => second.Logged("Profile language written: ru"), "the language to reach the backend");
        Assert.Equal("ru", await ProfileLanguage(second));
        Assert.Equal(0.3f, AudioSystem.Of(second.Engine).Mixer.GetVolume(AudioKind.Music), 3);
    }

    [Fact]
    public async Task Signing_out_writes_a_pending_language_forgets_the_stored_session_and_shows_the_login_screen_also_on_the_next_start()
    {
        await using (var first = await GameHarness.StartAsync(folder: _folder))
        {
            first.UntilState<LoginSceneState>();
            first.Driver.Click("GuestButton");
            ToSettings(first);
            first.Until(() => first.Logged("Profile language written: en"), "the first login's language");
            // Leaves the settings and comes back with nothing changed, to show that leaving alone
            // causes no write.
            first.Driver.Click(BackButton.ObjectName);
            first.UntilState<MainMenuSceneState>();
            ToSettings(first);
            int writes;
            // Counts under the lock so that a writer taking the same lock cannot change the log
            // during the enumeration.
            lock (first.Lines) writes = first.Lines.Count(l => l.StartsWith("Profile language written", StringComparison.Ordinal));
            Assert.Equal(1, writes); // leaving the settings without a change wrote nothing more
            first.Driver.Click("LanguageDropdown");
            first.Driver.Click("Item 1: Русский");

            // Follows the language choice with no wait, so the write is still pending when the
            // sign-out begins.
            first.Driver.Click("SignOutButton");

            first.UntilState<LoginSceneState>();
            first.Until(() => first.Driver.Shows("GuestButton"), "the login screen");
            var store = first.Resolve<ISettingsStore>();
            // The fallback equals the expected value, so a removed key and a cleared one both
            // pass.
            Assert.Equal("", store.GetString(SaveLoadService.LoginInfoKey, ""));
            Assert.Equal("", store.GetString(SaveLoadService.CredentialsKey, ""));
            Assert.Null(first.Resolve<BackendClient>().SessionTicket);
            first.Until(() => first.Logged("Profile language written: ru"), "the language chosen just before signing out");
        }

        await using var second = await GameHarness.StartAsync(folder: _folder);
        second.UntilState<LoginSceneState>();
        // Reaching the login state once could be a passing step, so thirty more frames give a
        // leftover session the chance to move the game on.
        second.Driver.Frames(30);
        Assert.IsType<LoginSceneState>(second.Machine.CurrentState);
    }
}
