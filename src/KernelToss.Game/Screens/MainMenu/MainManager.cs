using KernelToss.Engine.Core.Objects;
using KernelToss.Game.Accounts;
using KernelToss.Game.Progression.Profile;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Ui.Currencies;

namespace KernelToss.Game.Screens.MainMenu;

/// <summary>The main menu: fills the profile block and the balance, and keeps the balance current.</summary>
public sealed class MainManager : Behaviour
{
    /// <summary>Authored: the profile block.</summary>
    public ProfileBlockView profileView = null!;
    /// <summary>Authored: the balance display.</summary>
    public CurrencyView currencyView = null!;

    private IAllServices _allServices = null!;
    private PlayFabManager _playFabManager = null!;

    /// <summary>Receives the registry and the player data's manager.</summary>
    public void Construct(IAllServices allServices, PlayFabManager playFabManager)
    {
        _allServices = allServices;
        _playFabManager = playFabManager;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        var data = _allServices.UserDataService.PlayFabData;
        profileView.BindingContext!.Initialization(new ProfileData(data.PlayFabId, data.Statistics, data.GetAvatarUrl(), data.GetDisplayName()));
        var balance = currencyView.BindingContext!;
        balance.Initialization(data.GetCurrency(balance.Currency));
    }

    /// <inheritdoc />
    protected override void OnEnable() => _playFabManager.OnUpdateVirtualCurrency += OnUpdateVirtualCurrency;

    /// <inheritdoc />
    protected override void OnDisable() => _playFabManager.OnUpdateVirtualCurrency -= OnUpdateVirtualCurrency;

    private void OnUpdateVirtualCurrency(Currency currency, int value)
    {
        var balance = currencyView.BindingContext!;
        if (currency == balance.Currency) balance.Initialization(value);
    }
}
