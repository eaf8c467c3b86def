using System.Globalization;
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Input;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Leagues;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Leagues.Widgets;
using KernelToss.Game.Match;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Game.Ui.Statistics;
using CurrencyCode = KernelToss.Game.Backend.Data.Currency;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Screens.MainMenu.Leagues;

/// <summary>
/// One league entry: its thresholds, bet (coloured by what the player can pay), win reward and match
/// parameters; a closed entry is greyed under a lock that says what is missing. Its toggle is the selection.
/// </summary>
public sealed class LeagueItemCustomView : GuiView<LeagueItemCustomViewModel>, IPointerClickHandler
{
    /// <summary>Authored: the thresholds.</summary>
    public StatisticView statisticView = null!;
    /// <summary>Authored: shown instead of the thresholds when the league asks nothing.</summary>
    public GameObject? openToAll;
    /// <summary>Authored: the bet.</summary>
    public CurrencyView currencyView = null!;
    /// <summary>Authored: the experience a win adds.</summary>
    public StatisticsView winExperience = null!;
    /// <summary>Authored: the currency a win pays.</summary>
    public Text winCurrency = null!;
    /// <summary>Authored: one text per match parameter, in argument order (hit limit, distance).</summary>
    public Text[] argumentTexts = [];
    /// <summary>Authored: the cover of a closed entry.</summary>
    public GameObject inactive = null!;
    /// <summary>Authored: the panel that says what a closed entry needs.</summary>
    public GameObject panelStatistics = null!;
    /// <summary>Authored: the text of that panel.</summary>
    public Text missingText = null!;
    /// <summary>Authored: shown on the selected entry.</summary>
    public GameObject selectedMark = null!;
    /// <summary>Authored: greys the contents of a closed entry.</summary>
    public CanvasGroup content = null!;
    /// <summary>Authored: the selection.</summary>
    public Toggle toggle = null!;

    private LeagueManager _leagueManager = null!;
    private Localizer _localizer = null!;

    /// <summary>Takes a view model from the factory, listens to its toggle and reveals.</summary>
    public void Construct(IFactory<LeagueItemCustomViewModel> factory, LeagueManager leagueManager, Localizer localizer)
    {
        _leagueManager = leagueManager;
        _localizer = localizer;
        ShowLocked(true);
        toggle.OnValueChanged.AddListener(OnToggle);
        BindingContext = factory.Create();
        Reveal(true);
    }

    /// <summary>A click asks to select the entry, open or not (a closed one is refused by the game).</summary>
    public void OnPointerClick(PointerEventData eventData) => BindingContext?.TrySelect();

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<bool>(nameof(LeagueItemCustomViewModel.IsUnlocked), (_, open) => ShowLocked(!open));
        Binder.Add<bool>(nameof(LeagueItemCustomViewModel.IsSelected), OnSelected);
        Binder.Add<LeagueItemInfo?>(nameof(LeagueItemCustomViewModel.LeagueItemInfo), (_, info) => Show(info, pooling: false));
        Binder.Add<LeagueItemInfo?>(nameof(LeagueItemCustomViewModel.PoolingLeagueItemInfo), (_, info) => Show(info, pooling: true));
        Binder.Add<LeagueMissing?>(nameof(LeagueItemCustomViewModel.Missing), (_, missing) => missingText.Value = MissingText(missing));
    }

    private void OnSelected(bool old, bool selected)
    {
        selectedMark.SetActive(selected);
        toggle.IsOn = selected;
    }

    private void OnToggle(bool on)
    {
        var model = BindingContext;
        if (model is null || on == model.IsSelected.Value) return;
        // The group turns an entry off only when another comes on; a click on the selected entry keeps it on.
        if (!on && toggle.Group is { } group && !group.AnyTogglesOn())
        {
            toggle.SetIsOnWithoutNotify(true);
            return;
        }
        model.SetSelected(on);
    }

    private void ShowLocked(bool locked)
    {
        toggle.Interactable = !locked;
        inactive.SetActive(locked);
        panelStatistics.SetActive(locked);
        content.Alpha = locked ? 0.55f : 1f;
    }

    private void Show(LeagueItemInfo? info, bool pooling)
    {
        if (info is null) return;
        var league = info.LeagueItem;
        // The thresholds are shown as the league sets them, without the player's values; a threshold of 0 asks nothing.
        var thresholds = Array.FindAll(league.itemNeedStatistics, s => s.value != 0);
        openToAll?.SetActive(thresholds.Length == 0);
        if (pooling)
        {
            statisticView.BindingContext!.Pooling(thresholds);
            currencyView.BindingContext!.Pooling(league.itemBetCurrencies);
        }
        else
        {
            statisticView.BindingContext!.Initialization(thresholds);
            currencyView.BindingContext!.Initialization(league.itemBetCurrencies);
        }
        var winStatistics = league.rewardInfo.addStatistics.Length > 0 ? league.rewardInfo.addStatistics[0].statistics : [];
        winExperience.BindingContext!.Initialization(winStatistics.Length > 0 ? winStatistics[0].value : 0);
        int reward = _leagueManager.GetRewards(Result.Win, league, CurrencyCode.КЕ);
        winCurrency.Value = KernelToss.Game.Ui.Texts.GameFormat.Gain(_localizer, reward);
        // A view with more texts than the league has arguments leaves the rest empty.
        for (int i = 0; i < argumentTexts.Length; i++)
            argumentTexts[i].Value = i < league.arguments.Length ? league.arguments[i] : "";
    }

    private string MissingText(LeagueMissing? missing) => missing switch
    {
        null => "",
        { Unplayable: true } => _localizer.Get("League unavailable"),
        { StatisticName: "Level" } => string.Format(CultureInfo.InvariantCulture, _localizer.Get("League opens at level {0}"), missing.Need)
            + "\n" + string.Format(CultureInfo.InvariantCulture, _localizer.Get("League levels to go {0}"), missing.Need - missing.Have),
        _ => string.Format(CultureInfo.InvariantCulture, _localizer.Get("League needs {0} {1}"), missing.Need - missing.Have,
            _localizer.Get(missing.StatisticName ?? "")),
    };
}
