using KernelToss.Engine.Audio;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation;
using KernelToss.Game.Accounts;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Ui.Helpers;
using System.Collections;

namespace KernelToss.Game.Settings;

/// <summary>
/// The game's sound for the whole run: the background track of each scene with a short cross-fade, a click on every
/// button, toggle and dropdown of the loaded screens, and the player's two volumes on the mixer.
/// </summary>
public sealed class AudioManager : Behaviour, IClickSounds
{
    /// <summary>Seconds a background track takes to fade in or out.</summary>
    public const float FadeSeconds = 0.6f;

    /// <summary>Authored: the menus' track.</summary>
    public AudioSourcesByType bgAudioSource = null!;
    /// <summary>Authored: the opponent search's track.</summary>
    public AudioSourcesByType bgSearchAudioSource = null!;
    /// <summary>Authored: the match's track.</summary>
    public AudioSourcesByType bgGamePlayAudioSource = null!;
    /// <summary>Authored: the button click.</summary>
    public AudioSourcesByType button01AudioSource = null!;
    /// <summary>Authored: the toggle and dropdown click.</summary>
    public AudioSourcesByType toggle01AudioSource = null!;
    /// <summary>Authored: the dropdown opening click.</summary>
    public AudioSourcesByType dropdown01AudioSource = null!;

    private readonly Dictionary<Button, Action> _buttons = new();
    private readonly Dictionary<Toggle, Action<bool>> _toggles = new();
    private readonly Dictionary<Dropdown, Action<int>> _dropdowns = new();
    private IAllServices _allServices = null!;
    private AudioSourcesByType? _wanted;
    private bool _anyTrackChosen;

    /// <summary>Receives the registry, whose player settings carry the volumes.</summary>
    public void Construct(IAllServices allServices) => _allServices = allServices;

    /// <summary>The screens whose music this plays (each says which); the start scene and unknown scenes change nothing.</summary>
    public IReadOnlyList<ScreenScene> Screens { get; set; } = [];

    private IEnumerable<AudioSourcesByType> Tracks => [bgAudioSource, bgSearchAudioSource, bgGamePlayAudioSource];

    /// <summary>The track the current scene plays; absent on the login screen and before the first screen.</summary>
    public AudioSourcesByType? CurrentTrack => _wanted;

    /// <inheritdoc />
    protected override void Start() => StartCoroutine(ApplyStoredVolumes());

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Engine.Scenes.SceneLoaded += OnSceneLoaded;
        Engine.Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Engine.Scenes.SceneLoaded -= OnSceneLoaded;
        Engine.Scenes.SceneUnloaded -= OnSceneUnloaded;
    }

    /// <summary>Moves the cross-fades on by the frame's real time.</summary>
    protected override void Update()
    {
        if (!_anyTrackChosen) return;
        var step = Engine.Time.UnscaledDeltaTime / FadeSeconds;
        foreach (var track in Tracks)
        {
            if (ReferenceEquals(track, _wanted))
            {
                if (track.Fade < 1f) track.Fade += step;
            }
            else if (track.Fade > 0f)
            {
                track.Fade -= step;
                if (track.Fade <= 0f) track.Pause();
            }
        }
    }

    /// <summary>Sets the player's volume of a kind on the mixer and on every source of that kind.</summary>
    public void SetVolumes(AudioTypeGame audioTypeGame, float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        var mixer = AudioSystem.Of(Engine).Mixer;
        if (audioTypeGame.HasFlag(AudioTypeGame.Background)) mixer.SetVolume(AudioKind.Music, value);
        if (audioTypeGame.HasFlag(AudioTypeGame.Effects)) mixer.SetVolume(AudioKind.Effects, value);
        foreach (var scene in Engine.Scenes.LoadedScenes)
        foreach (var root in scene.GetRootGameObjects())
        foreach (var source in root.GetComponentsInChildren<AudioSourcesByType>(includeInactive: true))
            if ((source.AudioTypeGame & audioTypeGame) == audioTypeGame && audioTypeGame != AudioTypeGame.None) source.SetVolume(value);
    }

    /// <summary>Plays the button click.</summary>
    public void InvokeButtonSound() => Button01(true);

    /// <summary>Plays the toggle click when the toggle was turned on.</summary>
    public void InvokeToggleSound(bool isOn)
    {
        if (isOn) Toggle01(true);
    }

    /// <summary>A dropdown's new choice clicks like a toggle.</summary>
    public void InvokeDropdownSound(int index) => Toggle01(true);

    /// <summary>Plays the button click.</summary>
    public void Button01(bool force) => button01AudioSource.Play(force);

    /// <summary>Plays the toggle click.</summary>
    public void Toggle01(bool force) => toggle01AudioSource.Play(force);

    /// <summary>Plays the dropdown click.</summary>
    public void Dropdown01() => dropdown01AudioSource.Play(true);

    /// <summary>Attaches the clicks to every button, toggle and dropdown under <paramref name="root"/>, inactive ones included.</summary>
    public void AddListener(GameObject root) =>
        AddListener(root.GetComponentsInChildren<Button>(true), root.GetComponentsInChildren<Toggle>(true),
            root.GetComponentsInChildren<Dropdown>(true));

    /// <summary>Detaches the clicks from every button, toggle and dropdown under <paramref name="root"/>.</summary>
    public void RemoveListener(GameObject root) =>
        RemoveListener(root.GetComponentsInChildren<Button>(true), root.GetComponentsInChildren<Toggle>(true),
            root.GetComponentsInChildren<Dropdown>(true));

    /// <summary>Attaches the clicks; a control already attached is not attached twice.</summary>
    public void AddListener(IEnumerable<Button> buttons, IEnumerable<Toggle> toggles, IEnumerable<Dropdown> dropdowns)
    {
        foreach (var button in buttons)
            if (!_buttons.ContainsKey(button))
            {
                Action click = InvokeButtonSound;
                button.OnClick.AddListener(click);
                _buttons[button] = click;
            }
        foreach (var toggle in toggles)
            if (!_toggles.ContainsKey(toggle))
            {
                Action<bool> click = InvokeToggleSound;
                toggle.OnValueChanged.AddListener(click);
                _toggles[toggle] = click;
            }
        foreach (var dropdown in dropdowns)
            if (!_dropdowns.ContainsKey(dropdown))
            {
                Action<int> click = InvokeDropdownSound;
                dropdown.OnValueChanged.AddListener(click);
                _dropdowns[dropdown] = click;
            }
    }

    /// <summary>Detaches the clicks.</summary>
    public void RemoveListener(IEnumerable<Button> buttons, IEnumerable<Toggle> toggles, IEnumerable<Dropdown> dropdowns)
    {
        foreach (var button in buttons)
            if (_buttons.Remove(button, out var click)) button.OnClick.RemoveListener(click);
        foreach (var toggle in toggles)
            if (_toggles.Remove(toggle, out var click)) toggle.OnValueChanged.RemoveListener(click);
        foreach (var dropdown in dropdowns)
            if (_dropdowns.Remove(dropdown, out var click)) dropdown.OnValueChanged.RemoveListener(click);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        foreach (var root in scene.GetRootGameObjects()) AddListener(root);
        var index = scene.BuildIndex;
        switch (Screens.FirstOrDefault(s => s.BuildIndex == index)?.Music ?? ScreenMusic.Keep)
        {
            case ScreenMusic.Silence: Want(null); break;
            case ScreenMusic.Menu: Want(bgAudioSource); break;
            case ScreenMusic.Search: Want(bgSearchAudioSource); break;
            case ScreenMusic.Match: Want(bgGamePlayAudioSource); break;
        }
    }

    private void OnSceneUnloaded(Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects()) RemoveListener(root);
        // Controls destroyed with the scene are forgotten, so the maps do not grow over a long run.
        foreach (var gone in _buttons.Keys.Where(b => b.IsDestroyed).ToList()) _buttons.Remove(gone);
        foreach (var gone in _toggles.Keys.Where(t => t.IsDestroyed).ToList()) _toggles.Remove(gone);
        foreach (var gone in _dropdowns.Keys.Where(d => d.IsDestroyed).ToList()) _dropdowns.Remove(gone);
    }

    private void Want(AudioSourcesByType? track)
    {
        _anyTrackChosen = true;
        _wanted = track;
        foreach (var other in Tracks) other.Resumable = ReferenceEquals(other, track);
        if (track is null) return;
        if (!track.IsPlaying && track.Fade >= 1f) track.Fade = 0f;
        track.Play(false);
    }

    private IEnumerator ApplyStoredVolumes()
    {
        yield return new WaitUntil(() => _allServices.UserDataService.PlayerSettings is not null);
        var settings = _allServices.UserDataService.PlayerSettings!.audioSettings;
        foreach (var kind in settings.Keys)
            if (settings.Get(kind) is { } volume) SetVolumes(kind, volume.value);
    }
}
