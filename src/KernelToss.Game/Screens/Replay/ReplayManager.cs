using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Client.Servers;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Rendering;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Logging;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Leagues;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Match;
using KernelToss.Game.Screens.GamePlay;
using KernelToss.Game.Ui.Layout;
using KernelToss.Simulation;
using System.Globalization;
using System.Numerics;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Screens.Replay;

/// <summary>A recent match the screen can play: its record turned into the replay's shots and the league's rules.</summary>
public sealed record ReplayEntry(RecentMatch Match, int Distance, int HitLimit, int Seats, IReadOnlyList<ReplayShot> Shots, IReadOnlyList<int> FinalScores)
{
    /// <summary>A fresh replay of the match.</summary>
    public MatchReplay Create() => new(Distance, HitLimit, Seats, Shots);

    /// <summary>
    /// The entry of a recent match, or null when its record cannot be flown again: no seats, a shot without its three
    /// coordinates or from a seat outside the record, or a league the catalogue does not know. Its final scores are
    /// those of a run to the end, so the list shows what the replay will end with.
    /// </summary>
    public static ReplayEntry? From(RecentMatch match, LeagueSettings? leagues)
    {
        // Passing this check is what lets RowText and Play read Match.Record and its Seats without
        // a null test, since the manager's entries come only from here.
        if (match.Record is not { Seats.Count: > 0 } record || leagues is null) return null;
        // The record stores its league as an index into leagueItems, so the range is checked
        // before the next line indexes the array. With 3 leagues, 0 to 2 pass.
        if (record.League < 0 || record.League >= leagues.leagueItems.Length) return null;
        if (!LeagueManager.TryGetGamePlaySetting(leagues.leagueItems[record.League], out var settings)) return null;
        var seats = record.Seats.Count;
        var shots = new List<ReplayShot>();
        // A record without a shot list counts as one with no shots and still gives an entry.
        foreach (var shot in record.Shots ?? [])
        {
            // One bad shot rejects the whole match, because flying the others without it would
            // replay a different game. With 2 seats only seats 0 and 1 pass.
            if (shot.Seat < 0 || shot.Seat >= seats || Vector(shot.Position) is not { } p || Vector(shot.Rotation) is not { } r || Vector(shot.Impulse) is not { } i)
                return null;
            shots.Add(new ReplayShot(shot.Seat, p, r, i));
        }
        // This run exists only to learn the final scores. They are copied with ToArray before the
        // run is disposed on return, so the entry keeps nothing of it, and Create starts a
        // separate replay.
        using var run = new MatchReplay(settings.Distance, settings.CountKernelWin, seats, shots);
        run.RunToEnd();
        return new ReplayEntry(match, settings.Distance, settings.CountKernelWin, seats, shots, run.Scores.ToArray());
    }

    /// <summary>
    /// Gives null for a missing array, a length other than 3, or a NaN or infinite coordinate, so
    /// From can test and unpack in one pattern.
    /// </summary>
    private static Vector3? Vector(float[]? v) =>
        v is { Length: 3 } && v.All(float.IsFinite) ? new Vector3(v[0], v[1], v[2]) : null;
}

/// <summary>
/// Lists the player's recent matches and plays one: the kernels follow the replay's world, the sounds its shots,
/// touches and hits, the header its scores. Back leaves a playing replay for the list, and the list for the profile.
/// </summary>
public sealed class ReplayManager : Behaviour
{
    /// <summary>The speeds the speed button steps through.</summary>
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f, 8f];

    /// <summary>
    /// ReplayScreen.Build fills these public fields; null! only quiets the compiler.
    /// </summary>
    public Camera camera = null!;
    public Transform kernels = null!;
    public ShootSoundEffect sounds = null!;
    public GameObject kernelTemplate = null!;
    public GameObject kernelOtherTemplate = null!;
    public Button back = null!;
    public GameObject list = null!;
    public Button[] rows = [];
    public Text status = null!;
    public GameObject player = null!;
    public Text[] seatNames = [];
    public Text[] seatScores = [];
    public Text limit = null!;
    public Button playPause = null!;
    public Button speed = null!;
    public Text ended = null!;

    private GameStateMachine _machine = null!;
    private BackendClient _backend = null!;
    private ILeagueInstaller _leagues = null!;
    private Localizer _t = null!;
    private Log _log = null!;
    private readonly List<ReplayEntry> _entries = [];
    /// <summary>
    /// Holds each kernel instantiated for the current replay, landed ones included, so that Stop
    /// can destroy them together.
    /// </summary>
    private readonly List<GameObject> _flown = [];
    private MatchReplay? _replay;
    /// <summary>
    /// Set and cleared together with _replay; OnShot relies on both being non-null.
    /// </summary>
    private ReplayEntry? _playing;
    /// <summary>
    /// The kernel of the latest shot and the only one Update moves; earlier ones stay at their last
    /// drawn pose.
    /// </summary>
    private GameObject? _kernel;
    /// <summary>
    /// Index 2 is normal speed, 1×. Stop leaves it alone, so a chosen speed carries over to the
    /// next replay.
    /// </summary>
    private int _speedIndex = 2;

    /// <summary>The replay playing, or null while the list shows.</summary>
    public MatchReplay? Replay => _replay;

    /// <summary>The matches the list holds, newest first.</summary>
    public IReadOnlyList<ReplayEntry> Entries => _entries;

    /// <summary>Receives the services.</summary>
    public void Construct(GameStateMachine machine, BackendClient backend, ILeagueInstaller leagues, Localizer localizer, Log log) =>
        (_machine, _backend, _leagues, _t, _log) = (machine, backend, leagues, localizer, log);

    /// <inheritdoc />
    protected override void Awake()
    {
        back.OnClick.AddListener(Back);
        playPause.OnClick.AddListener(() =>
        {
            if (_replay is null) return;
            _replay.Paused = !_replay.Paused;
            ShowControls();
        });
        speed.OnClick.AddListener(() =>
        {
            // Wraps after the last speed: from index 5 (8×), (5 + 1) % 6 gives 0, which is 0.25×.
            // The choice is kept even when no replay takes it.
            _speedIndex = (_speedIndex + 1) % Speeds.Length;
            if (_replay is not null) _replay.Speed = Speeds[_speedIndex];
            ShowControls();
        });
        for (var i = 0; i < rows.Length; i++)
        {
            // The lambda needs its own copy: capturing i itself would make each row pass the
            // loop's final value, rows.Length.
            var index = i;
            rows[i].OnClick.AddListener(() => Play(index));
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _wanted = (_machine.CurrentState as ReplaySceneState)?.RoomName;
        Load();
    }

    // The room whose latest match plays as soon as its record is listed (opened from the result screen), and how long
    // to keep asking: the room server hands the record to the backend a moment after the match ends.
    private string? _wanted;
    private float _retryIn = -1;
    private int _retries;
    private const float RetrySeconds = 1;
    private const int MaxRetries = 20;

    private void Load()
    {
        status.Value = _t.Get(_wanted is null ? "Replays loading" : "Replays waiting record");
        status.GameObject.SetActive(true);
        _backend.GetRecentMatches(new GetRecentMatchesRequest { Count = ReplayScreen.Rows }, result =>
        {
            if (GameObject.IsDestroyed) return;
            _entries.Clear();
            foreach (var match in result.Matches)
            {
                if (ReplayEntry.From(match, _leagues.GetLeagueSettings()) is { } entry) _entries.Add(entry);
                else _log.Warning($"Replay: record {match.Record?.RecordId} cannot be played again");
            }
            if (_wanted is not null)
            {
                var index = _entries.FindIndex(e => e.Match.Record?.RoomName == _wanted);
                if (index >= 0 && index < rows.Length)
                {
                    _wanted = null;
                    ShowList();
                    Play(index);
                    return;
                }
                if (++_retries <= MaxRetries)
                {
                    _retryIn = RetrySeconds;
                    return;
                }
                _log.Warning($"Replay: no record of room {_wanted} arrived; the list shows instead");
                _wanted = null;
            }
            ShowList();
        }, error =>
        {
            if (GameObject.IsDestroyed) return;
            _log.Warning($"Replay: recent matches failed: {error.Error}");
            status.Value = _t.Get("Replays failed");
        });
    }

    private void ShowList()
    {
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows beyond the entries are hidden, so a visible row's index is a valid one for
            // Play.
            rows[i].GameObject.SetActive(i < _entries.Count);
            if (i < _entries.Count) Caption(rows[i]).Value = RowText(_entries[i]);
        }
        status.Value = _entries.Count == 0 ? _t.Get("Replays empty") : "";
        status.GameObject.SetActive(_entries.Count == 0);
    }

    private string RowText(ReplayEntry e)
    {
        var record = e.Match.Record!;
        // The language's own date pattern ("Dec 24, 2026 12:00", "24.12.2026 12:00"); month names are the invariant English ones.
        var pattern = _t.Has("Replays date") ? _t.Get("Replays date") : "dd.MM.yyyy HH:mm";
        var date = DateTimeOffset.FromUnixTimeMilliseconds(record.StartedMs).ToLocalTime().ToString(pattern, CultureInfo.InvariantCulture);
        var own = Math.Clamp(e.Match.Seat, 0, e.Seats - 1);
        var other = own == 0 ? Math.Min(1, e.Seats - 1) : 0;
        return $"{date}   {SeatName(record, other, e.Match.Seat)}   {e.FinalScores[own]} : {e.FinalScores[other]}";
    }

    // The other seat by the name it played under (a bot's from the room's list, a human's from the account); the
    // generic word only where the record names nobody (a record from before names were kept, a nameless guest).
    private string SeatName(MatchRecord record, int seat, int own) =>
        seat == own ? _t.Get("Replays you")
        : record.Seats![seat].DisplayName is { Length: > 0 } name ? name
        : record.Seats[seat].Bot ? _t.Get("Replays bot") : _t.Get("Replays opponent");

    /// <summary>Plays the list's match at <paramref name="index"/>.</summary>
    public void Play(int index)
    {
        if (index < 0 || index >= _entries.Count) return;
        Stop();
        var entry = _entries[index];
        _playing = entry;
        _replay = entry.Create();
        _replay.Speed = Speeds[_speedIndex];
        _replay.ShotFired += OnShot;
        _replay.World.Contact += (_, contact) => Sound(contact.Surface switch
        {
            Surface.Wall => sounds.inWall,
            Surface.JarGlass => sounds.inGlass,
            _ => sounds.inMap,
        });
        _replay.Hit += _ =>
        {
            Sound(sounds.inHit);
            ShowScores();
        };
        MatchStage.PlaceCamera(camera, entry.Distance);
        RemovePerch();
        MatchStage.PlacePerch(GameObject.Scene, entry.Distance, _replay.World.Arena);
        var record = entry.Match.Record!;
        for (var seat = 0; seat < seatNames.Length; seat++)
        {
            seatNames[seat].Transform.Parent!.GameObject.SetActive(seat < entry.Seats);
            if (seat < entry.Seats) UiBuilder.SetFitted(seatNames[seat], SeatName(record, seat, entry.Match.Seat), ReplayScreen.SeatNameSize);
        }
        limit.Value = string.Format(CultureInfo.InvariantCulture, _t.Get("Replays limit"), entry.HitLimit);
        ended.Value = "";
        ShowScores();
        ShowControls();
        list.SetActive(false);
        player.SetActive(true);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_retryIn > 0 && (_retryIn -= Time.UnscaledDeltaTime) <= 0) Load();
        if (_replay is null) return;
        _replay.Advance(Time.UnscaledDeltaTime);
        if (_kernel is not null && _replay.World.Shot is { } shot)
        {
            var a = _replay.Alpha;
            _kernel.Transform.Position = Vector3.Lerp(shot.PreviousPosition, shot.Position, a);
            _kernel.Transform.Rotation = Quaternion.Slerp(shot.PreviousRotation, shot.Rotation, a);
        }
        if (_replay.IsOver && ended.Value.Length == 0)
        {
            ended.Value = _t.Get("Replays ended");
            ShowControls();
        }
    }

    private void OnShot(int index)
    {
        var shot = _replay!.World.Shot!;
        // The index points into the entry's shots, whose seat decides between the player's own
        // kernel and the other one.
        var template = _playing!.Shots[index].Seat == _playing.Match.Seat ? kernelTemplate : kernelOtherTemplate;
        _kernel = EngineObject.Instantiate(template, shot.Position, shot.Rotation, kernels);
        _flown.Add(_kernel);
        sounds.shoot.Play();
    }

    private void Sound(KernelToss.Engine.Audio.AudioSource[] sources)
    {
        // Plays the first source only; an empty array stays silent.
        if (sources.Length > 0) sources[0].Play();
    }

    private void ShowScores()
    {
        // Without a replay the loop does nothing, and a label beyond the scores is blanked.
        for (var seat = 0; seat < seatScores.Length && _replay is not null; seat++)
            seatScores[seat].Value = seat < _replay.Scores.Count ? _replay.Scores[seat].ToString(CultureInfo.InvariantCulture) : "";
    }

    private void ShowControls()
    {
        Caption(speed).Value = "× " + Speeds[_speedIndex].ToString(CultureInfo.InvariantCulture);
        Caption(playPause).Value = _t.Get(_replay is { Paused: false } ? "Replays pause" : "Replays play");
        playPause.Interactable = _replay is { IsOver: false };
    }

    /// <summary>
    /// Inactive children must be included, because Play sets the captions through ShowControls
    /// before it activates the player panel.
    /// </summary>
    private static Text Caption(Button button) => button.GetComponentInChildren<Text>(includeInactive: true)!;

    private void RemovePerch()
    {
        // Looks the parts up by name and skips those not found.
        foreach (var name in new[] { "Perch", "PerchTop" })
            if (Engine.Find(name) is { } part) Destroy(part);
    }

    private void Stop()
    {
        // Also works with nothing playing, as on the first Play or when the screen is destroyed
        // from the list.
        _replay?.Dispose();
        _replay = null;
        _playing = null;
        _kernel = null;
        foreach (var kernel in _flown) Destroy(kernel);
        _flown.Clear();
    }

    private void Back()
    {
        if (_replay is null)
        {
            _machine.Enter<IProfileRoute>();
            return;
        }
        Stop();
        player.SetActive(false);
        list.SetActive(true);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Stop();
}
