using System.Globalization;
using System.Collections;
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Referrals;
using KernelToss.Game.Ui.StepList;
using KernelToss.Game.Ui.Tabs;
using KernelToss.Game.Ui.Tooltips;
using KernelToss.Game.Ui.Texts;

namespace KernelToss.Game.Screens.Referrals;

/// <summary>A tab's content of the referral window, set up every time its tab is selected.</summary>
public interface ITabView
{
    /// <summary>Reads the programme's data again.</summary>
    void Initialization(IReferralSystemInstaller installer, ReferralWindowViewModel window);
}

/// <summary>The referrals screen's start: reads the records again, opens the window, then the waiting reward windows.</summary>
public sealed class ReferralManager : Behaviour
{
    /// <summary>Authored: the window.</summary>
    public ReferralWindowView window = null!;
    /// <summary>Authored: shown until the records are read.</summary>
    public GameObject? loader;

    private IReferralSystemInstaller _installer = null!;
    private ReferralSystemManager _manager = null!;

    /// <summary>Receives the programme.</summary>
    public void Construct(IReferralSystemInstaller installer, ReferralSystemManager manager)
    {
        _installer = installer;
        _manager = manager;
    }

    /// <inheritdoc />
    protected override void Start() => StartCoroutine(Open());

    private IEnumerator Open()
    {
        while (!_installer.Initialized) yield return null;
        var read = false;
        _manager.Refresh(() => read = true);
        while (!read) yield return null;
        loader?.SetActive(false);
        window.Initialization(_installer);
        yield return _manager.ReferralWindowProvider.CreateRewardWindows();
    }
}

/// <summary>The referral window: its tab bar, and the redeem tab hidden once the player has an inviter.</summary>
public sealed class ReferralWindowView : Behaviour
{
    /// <summary>Authored: the tab bar.</summary>
    public TabsView tabs = null!;

    private IReferralSystemInstaller? _installer;

    /// <summary>The window's view model.</summary>
    public ReferralWindowViewModel ViewModel { get; } = new();

    /// <inheritdoc />
    protected override void Awake()
    {
        tabs.GameObject.SetActive(false);
        ViewModel.EnableTabsSystem.OnValueChanged += (_, on) => tabs.GameObject.SetActive(on);
        ViewModel.HasReferral.OnValueChanged += (_, has) => { if (has) HideRedeem(); };
    }

    /// <summary>Opens the window on the programme.</summary>
    public void Initialization(IReferralSystemInstaller installer)
    {
        _installer = installer;
        ViewModel.Initialization(installer);
        if (tabs.BindingContext is { } model)
        {
            model.OnChangeTab += OnChangeTab;
            if (model.ActiveTabIndex.Value >= 0) OnChangeTab(model.ActiveTabIndex.Value);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (tabs.BindingContext is { } model) model.OnChangeTab -= OnChangeTab;
    }

    private void OnChangeTab(int index)
    {
        if (_installer is null || index < 0 || index >= tabs.tabs.Length) return;
        foreach (var component in tabs.tabs[index].content.GameObject.GetComponents<Behaviour>())
            if (component is ITabView tab) tab.Initialization(_installer, ViewModel);
    }

    private void HideRedeem()
    {
        for (var i = 0; i < tabs.tabs.Length; i++)
        {
            if (tabs.tabs[i].content.GameObject.GetComponent<TabRedeemView>() is null) continue;
            tabs.tabs[i].content.GameObject.SetActive(false);
            // The tab button stands in the bar itself here, so the button (not its parent, the bar) hides.
            tabs.tabs[i].toggleTab.GameObject.SetActive(false);
            if (tabs.activeTabIndex == i) tabs.BindingContext?.SetActiveTab(0, tabs.tabs[0]);
            return;
        }
    }
}

/// <summary>The invite tab: the code, copy code, copy link, share.</summary>
public sealed class TabReferView : Behaviour, ITabView
{
    /// <summary>Authored: title template with {0} for the reward.</summary>
    public Text title = null!;
    /// <summary>Authored: the code and the link.</summary>
    public Text code = null!, link = null!;
    /// <summary>Authored: the buttons.</summary>
    public Button copyCode = null!, copyLink = null!, invite = null!;
    /// <summary>Authored: confirms a copy.</summary>
    public Text? copied;

    private string _template = "{0}";
    private IReferralSystemInstaller? _installer;
    private Localizer _localizer = null!;

    /// <summary>The tab's view model.</summary>
    public TabReferViewModel ViewModel { get; } = new();

    /// <summary>Receives the texts.</summary>
    public void Construct(Localizer localizer) => _localizer = localizer;

    /// <inheritdoc />
    protected override void Awake()
    {
        _template = title.Value;
        ViewModel.Code.OnValueChanged += (_, value) => code.Value = value;
        ViewModel.CurrencyItems.OnValueChanged += (_, items) => title.Value = _localizer.FormatTemplate(_template, _localizer.Number(items.Sum(i => i.value)));
        copyCode.OnClick.AddListener(() => Copied(i => i.CopyCode(), "Referral copied code"));
        copyLink.OnClick.AddListener(() => Copied(i => i.CopyLink(), "Referral copied link"));
        invite.OnClick.AddListener(() => Copied(i => i.Invite(), "Referral copied invite"));
    }

    /// <inheritdoc />
    public void Initialization(IReferralSystemInstaller installer, ReferralWindowViewModel window)
    {
        _installer = installer;
        ViewModel.Initialization(installer);
        link.Value = installer.GetReferralLink();
        if (copied is not null) copied.Value = "";
    }

    private void Copied(Action<IReferralSystemInstaller> act, string key)
    {
        if (_installer is null) return;
        act(_installer);
        if (copied is not null) copied.Value = _localizer.Get(key);
    }
}

/// <summary>The redeem tab: the code input, the redeem button and the tooltip that explains a refusal.</summary>
public sealed class TabRedeemView : Behaviour, ITabView
{
    /// <summary>Authored: title template with {0} for the reward.</summary>
    public Text title = null!;
    /// <summary>Authored: the code input.</summary>
    public InputField input = null!;
    /// <summary>Authored: the redeem button.</summary>
    public Button redeem = null!;
    /// <summary>Authored: the refusal's tooltip.</summary>
    public TooltipMain tooltip = null!;

    private string _template = "{0}";
    private Localizer? _localizer;

    /// <summary>The tab's view model.</summary>
    public TabRedeemViewModel ViewModel { get; } = new();

    /// <summary>Receives the language the reward is written in.</summary>
    public void Construct(Localizer localizer) => _localizer = localizer;

    private CultureInfo Culture => _localizer?.Culture() ?? CultureInfo.InvariantCulture;

    /// <inheritdoc />
    protected override void Awake()
    {
        _template = title.Value;
        ViewModel.CurrencyItems.OnValueChanged += (_, items) =>
            title.Value = string.Format(Culture, _template, GameFormat.Number(items.Sum(i => i.value), Culture));
        ViewModel.RequestInProgress.OnValueChanged += (_, usable) => redeem.Interactable = usable;
        ViewModel.ErrorMessage.OnValueChanged += (_, message) => ShowError(message);
        redeem.OnClick.AddListener(() => ViewModel.OnRedeem(input.Text));
        tooltip.AfterHide += () => ViewModel.ErrorMessage.Value = "";
    }

    /// <inheritdoc />
    public void Initialization(IReferralSystemInstaller installer, ReferralWindowViewModel window) => ViewModel.Initialization(installer, window);

    private void ShowError(string message)
    {
        if (string.IsNullOrEmpty(message))
        {
            if (tooltip.IsShown) tooltip.Hide();
            tooltip.UpdateTooltipOfflineText("");
            return;
        }
        tooltip.UpdateTooltipOfflineText(message);
        tooltip.Show();
        tooltip.SetDynamicText(message, true);
    }
}

/// <summary>The invited players' tab: their count and the list, page by page.</summary>
public sealed class TabReferrerListView : Behaviour, ITabView
{
    /// <summary>Authored: title template with {0} for the count.</summary>
    public Text title = null!;
    /// <summary>Authored: the list.</summary>
    public StepListView list = null!;
    /// <summary>Authored: shown when nobody used the code yet.</summary>
    public GameObject? empty;

    private string _template = "{0}";
    private bool _listStarted;
    private Localizer? _localizer;

    /// <summary>The tab's view model.</summary>
    public TabReferrerListViewModel ViewModel { get; } = new();

    /// <summary>Receives the language the count is written in.</summary>
    public void Construct(Localizer localizer) => _localizer = localizer;

    private CultureInfo Culture => _localizer?.Culture() ?? CultureInfo.InvariantCulture;

    /// <inheritdoc />
    protected override void Awake()
    {
        _template = title.Value;
        ViewModel.CountReferrers.OnValueChanged += (_, count) =>
        {
            title.Value = string.Format(Culture, _template, GameFormat.Plain(count, Culture));
            empty?.SetActive(count == 0);
        };
    }

    /// <inheritdoc />
    public void Initialization(IReferralSystemInstaller installer, ReferralWindowViewModel window)
    {
        ViewModel.Initialization(installer);
        if (_listStarted || installer is not ReferralSystemManager manager) return;
        _listStarted = true;
        list.Initialization(manager.ReferrersProfile);
    }
}

/// <summary>One invited player's row: avatar, name, what he earned this player; a click opens his profile.</summary>
public sealed class ReferrerItemView : Behaviour, IItemView
{
    /// <summary>Authored parts.</summary>
    public Text displayName = null!, sumGold = null!;
    /// <summary>Authored: the avatar.</summary>
    public AvatarView avatarView = null!;
    /// <summary>Authored: the row's button.</summary>
    public Button button = null!;

    /// <summary>The row's view model.</summary>
    public ReferrerItemViewModel ViewModel { get; private set; } = null!;

    private Localizer? _localizer;

    /// <summary>Takes its view model from the factory; amounts are written in the player's language.</summary>
    public void Construct(IFactory<ReferrerItemViewModel> factory, Localizer localizer)
    {
        _localizer = localizer;
        ViewModel = factory.Create();
    }

    /// <inheritdoc />
    protected override void Awake() => button.OnClick.AddListener(() => ViewModel.Open());

    /// <inheritdoc />
    public void Initialization(IItemInfo itemInfo)
    {
        var info = itemInfo as ReferrerProfileInfo;
        ViewModel.PlayerProfileInfo.Value = info;
        displayName.Value = info?.DisplayName ?? "";
        sumGold.Value = _localizer is null ? (info?.SumGold ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture) : _localizer.Number(info?.SumGold ?? 0);
        avatarView.BindingContext?.Initialization(info?.AvatarUrl);
    }
}

/// <summary>The badge on the referrals button: shows the count of unclaimed rewards, hidden at 0.</summary>
public sealed class ReferralRewardBadge : Behaviour
{
    /// <summary>Authored: the number; its parent shows only above 0.</summary>
    public Text label = null!;

    private ReferralRewardBadgeModel _model = null!;
    private ReferralSystemManager _manager = null!;

    /// <summary>Takes its view model from the factory.</summary>
    public void Construct(IFactory<ReferralRewardBadgeModel> factory, ReferralSystemManager manager)
    {
        _model = factory.Create();
        _manager = manager;
        _model.CountRewards.OnValueChanged += (_, count) => Show(count);
    }

    /// <summary>The count shown.</summary>
    public int Count => _model.CountRewards.Value;

    /// <inheritdoc />
    protected override void Start()
    {
        Show(0);
        _model.Count();
        // Rewards earned since the start are only in the backend: read them again for the count.
        if (_manager.Initialized) _manager.Refresh(() => { if (!GameObject.IsDestroyed) _model.Count(); });
        else _manager.OnInitialized += Recount;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => _manager.OnInitialized -= Recount;

    private void Recount() => _manager.Refresh(() => { if (!GameObject.IsDestroyed) _model.Count(); });

    private void Show(int count)
    {
        label.Value = Math.Max(count, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.Transform.Parent?.GameObject.SetActive(count > 0);
    }
}
