using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Logging;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation;
using KernelToss.Game.Accounts;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Network;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Screens.Search;

/// <summary>The search screen's view: the seat cards, the status line and the back button.</summary>
public sealed class SearchPlayersView : GuiView<SearchPlayersViewModel>
{
    /// <summary>Authored: the seat cards, the local player's first.</summary>
    public NetworkPlayerView[] cards = [];
    /// <summary>Authored: the scene's search controller.</summary>
    public SearchManager searchManager = null!;
    /// <summary>Authored: the status line under the title.</summary>
    public Text status = null!;
    /// <summary>Authored: the back button.</summary>
    public Button back = null!;

    private INetworkCallbacks _callbacks = null!;
    private NetworkManager _network = null!;
    private IAllServices _services = null!;
    private IRoutineRunner _runner = null!;
    private Localizer _localizer = null!;
    private Log _log = null!;

    /// <summary>Hands the view what its model needs.</summary>
    public void Construct(INetworkCallbacks callbacks, NetworkManager network, IAllServices services, IRoutineRunner runner,
        Localizer localizer, Log log)
    {
        _callbacks = callbacks;
        _network = network;
        _services = services;
        _runner = runner;
        _localizer = localizer;
        _log = log;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // Every card's avatar and text views have their models by now (injection runs before the scene starts).
        var seats = cards.Select(c => c.BindingContext ??= new NetworkPlayerViewModel(c.avatarView.BindingContext!,
            c.displayName.BindingContext!, c.level.BindingContext!, _log)).ToArray();
        BindingContext = new SearchPlayersViewModel(seats, searchManager, _callbacks, _network, _services.UserDataService.PlayFabData, _runner);
        Reveal(true);
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<bool>(nameof(SearchPlayersViewModel.Starting), (_, starting) =>
            status.Value = _localizer.Get(starting ? "Search starting" : "Search waiting"));
    }

    /// <inheritdoc />
    protected override void OnEnable() => back.OnClick.AddListener(Back);

    /// <inheritdoc />
    protected override void OnDisable() => back.OnClick.RemoveListener(Back);

    private void Back() => searchManager.Back();
}
