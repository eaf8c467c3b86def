/*
 * Checks which music track plays on which screen, how volumes reach the mixer, and which controls
 * make a click sound. The constructor stores volumes, builds the audio objects in the active scene
 * and constructs them by hand, so each test starts with a wired AudioManager. Tests then change
 * scenes with Show and move time with Seconds, which ticks the engine in small steps, and read the
 * state of the tracks and click sources. Nothing here waits for real playback: track positions
 * follow the ticks.
 */
using KernelToss.Engine.Audio;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.UI;
using KernelToss.Game.App;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Settings;
using KernelToss.Game.Tests.App.States;
using KernelToss.Game.Ui.Helpers;

namespace KernelToss.Game.Tests.Settings;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Owns the engine, services and log that the tests share with the audio objects; a new one is
    /// made for each test and disposed after it.
    /// </summary>
    private readonly StateFixture _f = new();
    private readonly AudioManager _audio;

    /// <summary>
    /// The volumes are stored before Construct, so Stored_volumes_reach_the_mixer can expect them
    /// without setting any itself. In the decoding check, a track with no clip passes at once and a
    /// track with one gets up to 30 seconds.
    /// </summary>
    public AudioManagerTests()
    {
        _f.Services.UserDataService.PlayerSettings = new PlayerSettings();
        _f.Services.UserDataService.PlayerSettings.audioSettings.Set(AudioTypeGame.Background, new AudioVolume { value = 0.8f });
        _f.Services.UserDataService.PlayerSettings.audioSettings.Set(AudioTypeGame.Effects, new AudioVolume { value = 0.6f });
        _audio = GameAudio.Build(_f.Engine.Scenes.ActiveScene, _f.Log);
        _audio.Screens = GameScreens.All;
        _audio.Construct(_f.Services);
        // Passing true includes children that are inactive, which would otherwise be left without
        // services.
        foreach (var source in _audio.GameObject.GetComponentsInChildren<AudioSourcesByType>(true)) source.Construct(_f.Services);
        // The music decodes on a worker and plays only as far as it is decoded; these ticks outrun a busy machine's
        // decoder, so the positions they check need the whole track first.
        foreach (var track in new[] { _audio.bgAudioSource, _audio.bgSearchAudioSource, _audio.bgGamePlayAudioSource })
            Assert.True(track.AudioSource?.Clip is not { } clip || SpinWait.SpinUntil(() => clip.IsComplete, TimeSpan.FromSeconds(30)),
                $"{track.AudioSource?.Clip?.Name} decodes");
        _f.Frames();
    }

    public void Dispose() => _f.Dispose();

    private AudioMixer Mixer => AudioSystem.Of(_f.Engine).Mixer;

    /// <summary>
    /// Replaces the current screen: everything loaded except the start scene is unloaded, frames
    /// run so the unloading can finish, and only then is the new scene loaded.
    /// </summary>
    private void Show(int screen)
    {
        // The list is copied first because unloading changes the set of loaded scenes during the
        // loop.
        foreach (var loaded in _f.Engine.Scenes.LoadedScenes.Where(s => s.BuildIndex != GameScreens.StartScene).ToList())
            _f.Engine.Scenes.UnloadSceneAsync(loaded);
        _f.Frames();
        _f.Engine.Scenes.LoadScene(screen);
        _f.Frames();
    }

    /// <summary>
    /// Advances in steps of 0.05 so fades pass through their middle values: Seconds(0.2) makes four
    /// ticks, and zero makes none.
    /// </summary>
    private void Seconds(double seconds)
    {
        for (var t = 0.0; t < seconds; t += 0.05) _f.Engine.Tick(0.05);
    }

    [Fact]
    public void Stored_volumes_reach_the_mixer()
    {
        Assert.Equal(0.8f, Mixer.GetVolume(AudioKind.Music), 3);
        Assert.Equal(0.6f, Mixer.GetVolume(AudioKind.Effects), 3);
    }

    [Fact]
    public void The_search_track_takes_over_with_a_fade_and_the_menu_track_resumes_where_it_paused()
    {
        Show(GameScreens.MainMenu.BuildIndex);
        Seconds(2);
        Assert.True(_audio.bgAudioSource.IsPlaying);
        Assert.Equal(1f, _audio.bgAudioSource.Fade);

        Show(GameScreens.Search.BuildIndex);
        // Short enough to land inside the fade, when both tracks are still heard; the further
        // second below completes it.
        Seconds(0.2);
        Assert.True(_audio.bgAudioSource.IsPlaying, "the menu track fades out rather than stopping dead");
        Assert.True(_audio.bgSearchAudioSource.IsPlaying);
        Seconds(1);
        Assert.False(_audio.bgAudioSource.IsPlaying);
        var pausedAt = _audio.bgAudioSource.AudioSource!.Time;
        // The track played for two seconds before the change, so a position above 1.5 shows it was
        // paused and not rewound.
        Assert.True(pausedAt > 1.5f);

        Show(GameScreens.MainMenu.BuildIndex);
        Seconds(1);
        Assert.True(_audio.bgAudioSource.IsPlaying);
        // After one more second, a resumed track is past its pause point, while one restarted from
        // zero would be at about one second and fall below the range.
        Assert.InRange(_audio.bgAudioSource.AudioSource!.Time, pausedAt, pausedAt + 1.5f);
        Assert.False(_audio.bgSearchAudioSource.IsPlaying);
        Assert.False(_audio.bgGamePlayAudioSource.IsPlaying);
    }

    [Fact]
    public void Muted_music_stays_paused_through_scene_changes_and_unmuting_resumes_only_the_current_track()
    {
        Show(GameScreens.MainMenu.BuildIndex);
        Seconds(1);
        // Volume zero mutes by pausing the music. The scene changes that follow must not start a
        // track again.
        _audio.SetVolumes(AudioTypeGame.Background, 0);
        Show(GameScreens.GamePlay.BuildIndex);
        Seconds(1);
        Show(GameScreens.Profile.BuildIndex);
        Seconds(1);
        Assert.DoesNotContain(new[] { _audio.bgAudioSource, _audio.bgSearchAudioSource, _audio.bgGamePlayAudioSource }, t => t.IsPlaying);

        _audio.SetVolumes(AudioTypeGame.Background, 0.5f);

        // Checked without a tick after the volume change, so the track of the current Profile
        // screen has to resume immediately.
        Assert.True(_audio.bgAudioSource.IsPlaying);
        Assert.False(_audio.bgGamePlayAudioSource.IsPlaying);
        Assert.Equal(0.5f, Mixer.GetVolume(AudioKind.Music), 3);
    }

    [Fact]
    public void The_login_screen_is_silent()
    {
        // Starts the menu track first, so that silence on the login screen is a real change and
        // not just the initial state.
        Show(GameScreens.MainMenu.BuildIndex);
        Seconds(1);
        Show(GameScreens.Login.BuildIndex);
        Seconds(1);

        Assert.False(_audio.bgAudioSource.IsPlaying);
    }

    [Fact]
    public void Buttons_toggles_and_dropdowns_of_a_loaded_screen_click_but_a_toggle_turned_off_does_not()
    {
        Button button = null!;
        Toggle toggle = null!;
        Dropdown dropdown = null!;
        // The scene's content is built by this callback when the scene loads, which is why the
        // controls are captured in locals.
        _f.Engine.Scenes.Register(30, "Controls", scene =>
        {
            var root = scene.CreateGameObject("Controls");
            button = new GameObject("Button", root.Transform).AddComponent<Button>();
            var inactive = new GameObject("Hidden", root.Transform);
            // The toggle sits under an inactive parent, so this also covers controls that are
            // hidden when the screen loads.
            inactive.SetActive(false);
            toggle = new GameObject("Toggle", inactive.Transform).AddComponent<Toggle>();
            dropdown = new GameObject("Dropdown", root.Transform).AddComponent<Dropdown>();
            dropdown.AddOptions(["a", "b"]);
        });
        _f.Engine.Scenes.LoadScene(30);
        _f.Frames();

        button.Press();
        Assert.True(_audio.button01AudioSource.IsPlaying);
        toggle.IsOn = true;
        Assert.True(_audio.toggle01AudioSource.IsPlaying);
        // Stopped by hand, or the sound from switching on could still be playing and spoil the
        // next check.
        _audio.toggle01AudioSource.Stop();
        toggle.IsOn = false;
        Assert.False(_audio.toggle01AudioSource.IsPlaying);
        // The dropdown shares the toggle's sound source, which was just seen to be silent, so
        // playing now can only come from this change.
        dropdown.Value = 1;
        Assert.True(_audio.toggle01AudioSource.IsPlaying);
    }

    [Fact]
    public void A_window_made_from_a_template_at_run_time_clicks_too()
    {
        Button template = null!;
        _f.Engine.Scenes.Register(31, "Windows", scene =>
        {
            var root = scene.CreateGameObject("Windows");
            template = new GameObject("Template", root.Transform).AddComponent<Button>();
            template.GameObject.AddComponent<AudioListenerTemplates>();
            template.GameObject.SetActive(false);
        });
        _f.Engine.Scenes.LoadScene(31);
        _f.Frames();

        var window = EngineObject.Instantiate(template.GameObject, template.Transform.Parent);
        // The template is inactive and so is its copy; it must be activated and given frames
        // before the press.
        window.SetActive(true);
        _f.Frames();
        window.GetComponent<Button>()!.Press();

        Assert.True(_audio.button01AudioSource.IsPlaying);
    }

    [Fact]
    public void A_clickable_picture_plays_the_clicks_its_flags_ask_for()
    {
        var picture = _f.Engine.CreateGameObject("Picture").AddComponent<ClickHandlerSound>();
        picture.buttonAudio = false;
        picture.dropdownAudio = true;

        // No event data is passed, so the handler has to decide from its flags alone.
        picture.OnPointerClick(null!);

        Assert.True(_audio.dropdown01AudioSource.IsPlaying);
        Assert.False(_audio.button01AudioSource.IsPlaying);
    }

    [Fact]
    public void Missing_sound_files_leave_the_game_silent_with_a_log_line_instead_of_failing()
    {
        // Builds a second manager on a folder that holds no sounds; the calls below must go
        // through without throwing.
        var silent = GameAudio.Build(_f.Engine.Scenes.ActiveScene, _f.Log, Path.Combine(_f.DataFolder, "no-sounds"));
        silent.Screens = GameScreens.All;
        silent.Construct(_f.Services);
        foreach (var source in silent.GameObject.GetComponentsInChildren<AudioSourcesByType>(true)) source.Construct(_f.Services);
        _f.Frames();

        silent.InvokeButtonSound();
        silent.SetVolumes(AudioTypeGame.Background, 0.4f);

        Assert.False(silent.button01AudioSource.IsPlaying);
        Assert.Contains(_f.Lines, l => l.Contains("music_menu.ogg could not be loaded", StringComparison.Ordinal));
    }
}
