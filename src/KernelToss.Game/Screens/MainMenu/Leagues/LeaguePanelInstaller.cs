using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Leagues;
using KernelToss.Game.Ui.Dialogs;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Screens.MainMenu.Leagues;

/// <summary>
/// Starts the main menu's league panel: settles the selection the panel opens on, builds the pages, scrolls
/// to the selected league's page and wires Play. Without a catalogue it says so and keeps Play disabled.
/// </summary>
public sealed class LeaguePanelInstaller : Behaviour
{
    /// <summary>Authored: the frame.</summary>
    public LeaguePanelView leaguePanelView = null!;
    /// <summary>Authored: the strip of pages.</summary>
    public LeagueGroupsPanelView leagueGroupsPanelView = null!;
    /// <summary>Authored: the title.</summary>
    public Text leagueName = null!;
    /// <summary>Authored: the play button and its image.</summary>
    public Button playButton = null!;
    /// <summary>Authored: the image of the play button, in the group's sprite.</summary>
    public Image playButtonImage = null!;
    /// <summary>Authored: the name of the selected league, on the play button.</summary>
    public Text? playSelection;
    /// <summary>Authored: the arrows.</summary>
    public Button buttonNext = null!, buttonPrev = null!;
    /// <summary>Authored: the carousel's part of the panel, hidden when there is no catalogue.</summary>
    public GameObject carouselArea = null!;
    /// <summary>Authored: the notice shown instead when there is no catalogue.</summary>
    public GameObject problemPanel = null!;
    /// <summary>Authored: its text.</summary>
    public Text problemText = null!;
    /// <summary>Authored: the screen's dialogs.</summary>
    public DialogSet dialogs = null!;

    private InfrastructureLeagueManager _leagues = null!;
    private LeagueInstaller _leagueInstaller = null!;
    private LeagueManager _leagueManager = null!;
    private Localizer _localizer = null!;
    private Dictionary<KernelToss.Backend.Client.Functions.Leagues.Serializable.LeagueType, List<int>> _leagueTypeIndex = new();

    /// <summary>Receives the league objects.</summary>
    public void Construct(InfrastructureLeagueManager leagues, LeagueInstaller leagueInstaller, LeagueManager leagueManager, Localizer localizer)
    {
        _leagues = leagues;
        _leagueInstaller = leagueInstaller;
        _leagueManager = leagueManager;
        _localizer = localizer;
    }

    /// <summary>The league indices of every group, in catalogue order.</summary>
    public IReadOnlyDictionary<KernelToss.Backend.Client.Functions.Leagues.Serializable.LeagueType, List<int>> LeagueTypeIndex => _leagueTypeIndex;

    /// <inheritdoc />
    protected override void Start() => Instantiate();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_leagues is not null) _leagues.OnSelectedItem += OnSelectedItem;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_leagues is not null) _leagues.OnSelectedItem -= OnSelectedItem;
    }

    /// <summary>The name the player knows a league by: its group's entry text and its number in the group ("City II").</summary>
    public string LeagueName(int index)
    {
        if (_leagueInstaller.GetLeagueSettings() is not { } settings || index < 0 || index >= settings.leagueItems.Length) return "";
        var type = settings.leagueItems[index].leagueType;
        int position = _leagueTypeIndex.TryGetValue(type, out var group) ? group.IndexOf(index) + 1 : 1;
        var term = _leagueInstaller.LeagueGroupsInfo.Get(type)?.displayNameType;
        return string.IsNullOrEmpty(term) ? "" : _localizer.Get(term) + " " + LeagueItemUIView.Roman(position);
    }

    /// <summary>Builds the panel on the stored selection, or the notice when there is no catalogue.</summary>
    public void Instantiate()
    {
        playButton.OnClick.RemoveAllListeners();
        playButton.OnClick.AddListener(Play);
        if (_leagueInstaller.GetLeagueSettings() is not { } settings)
        {
            ShowProblem(_leagueInstaller.Problem);
            return;
        }
        problemPanel.SetActive(false);
        carouselArea.SetActive(true);
        _leagueTypeIndex = LeagueStart.LeagueTypeIndex(settings.leagueItems);

        int start = LeagueStart.SelectionAtStart(_leagues);
        if (start >= 0) _leagues.SelectedItem = start;
        // Pages rebuilt on a known selection: the stored entry selects itself and so reaches the manager.
        if (_leagueManager.LeagueItemSelectInfo.LeagueItemInfo is { } held && held.Index != start) _leagueManager.LeagueItemSelectInfo = default;

        leaguePanelView.InitFields(_leagueInstaller, leagueGroupsPanelView, GetLeagueTypes(), buttonNext, buttonPrev, playButtonImage, leagueName);
        ScrollView(_leagueManager.LeagueItemSelectInfo.LeagueItemInfo?.Index ?? start);
        playButton.Interactable = _leagueManager.LeagueItemSelectInfo.LeagueItemInfo is not null;
        OnSelectedItem(_leagues.SelectedItem);
    }

    private void OnSelectedItem(int index)
    {
        if (playSelection is not null) playSelection.Value = LeagueName(index);
        // Play wears the colours of the league it plays, whichever page is in view.
        if (_leagueInstaller.GetLeagueSettings() is { } settings && index >= 0 && index < settings.leagueItems.Length
            && _leagueInstaller.LeagueGroupsInfo.Get(settings.leagueItems[index].leagueType) is { } group
            && KernelToss.Game.Leagues.Widgets.LeagueSprites.Get(group.playButton) is { } sprite)
        {
            playButtonImage.Sprite = sprite;
            playButtonImage.Color = KernelToss.Engine.Core.Primitives.Color.White;
        }
    }

    /// <summary>Scrolls the carousel to the page of the group holding league <paramref name="index"/>.</summary>
    public void ScrollView(int index)
    {
        if (_leagueInstaller.GetLeagueSettings() is not { } settings) return;
        var carousel = leaguePanelView.carousel;
        carousel.CollectElements();
        carousel.ScrollTo(LeagueStart.PageOf(settings.leagueItems, index), animate: false);
    }

    /// <summary>The groups in order of their first league.</summary>
    public KernelToss.Backend.Client.Functions.Leagues.Serializable.LeagueType[] GetLeagueTypes() =>
        _leagueInstaller.GetLeagueSettings() is { } settings ? LeagueStart.GetLeagueTypes(settings.leagueItems) : [];

    private void Play() => _leagueManager.Play(dialogs.NoCurrency, dialogs.NoStatistic);

    private void ShowProblem(LeagueCatalogueProblem? problem)
    {
        carouselArea.SetActive(false);
        problemPanel.SetActive(true);
        problemText.Value = _localizer.Get(problem == LeagueCatalogueProblem.Unreadable ? "Leagues unreadable" : "Leagues missing");
        playButton.Interactable = false;
    }
}
