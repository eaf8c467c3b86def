using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Serialization;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Referrals.Rewards;

/// <summary>
/// A reward window: its title, close button and content come from the authored entry of the reward's type (one map
/// for rewards of this player as inviter, one as invited player); a type without an entry leaves the window empty
/// under its default title.
/// </summary>
public sealed class RewardWindowView : GuiView<RewardWindowViewModel>
{
    /// <summary>Authored: the title, the window's own close button, where the content goes, the claim's failure line.</summary>
    public Text windowTitle = null!;
    /// <summary>Authored: the window's own close button.</summary>
    public Button closeButton = null!;
    /// <summary>Authored: the parent of the created content.</summary>
    public RectTransform contentTransform = null!;
    /// <summary>Authored, optional: why a claim failed.</summary>
    public Text? errorText;
    /// <summary>Authored: the entries for rewards earned as inviter, by type.</summary>
    public SerializableDictionary<RewardInfoType, RewardWindowContent> rewardWindowContentsReferral = new();
    /// <summary>Authored: the entries for rewards earned as invited player, by type.</summary>
    public SerializableDictionary<RewardInfoType, RewardWindowContent> rewardWindowContentsReferrer = new();
    /// <summary>Authored: the language of the title.</summary>
    public Localizer? localizer;

    /// <summary>An authored action asked to share the invitation.</summary>
    public event Action? OnInvite;
    /// <summary>The window asks to be closed (its claim has answered).</summary>
    public event Action? OnClose;

    /// <summary>The created content, or absent.</summary>
    public IRewardContent? Content { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        closeButton.OnClick.AddListener(Close);
        BindingContext = new RewardWindowViewModel();
        Reveal(immediate: true);
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<UserRewardInfo?>(nameof(RewardWindowViewModel.RewardInfoReferral), (_, reward) => Show(rewardWindowContentsReferral, reward));
        Binder.Add<UserRewardInfo?>(nameof(RewardWindowViewModel.RewardInfoReferrer), (_, reward) => Show(rewardWindowContentsReferrer, reward));
        Binder.Add<bool>(nameof(RewardWindowViewModel.CanClose), (_, can) => Closable(can));
        Binder.Add<string>(nameof(RewardWindowViewModel.ErrorMessage), (_, message) => { if (errorText is not null) errorText.Value = message; });
    }

    /// <summary>Raises the window's invite.</summary>
    public void Invoke() => OnInvite?.Invoke();

    private void Close()
    {
        if (BindingContext?.CanClose.Value != false) OnClose?.Invoke();
    }

    private void Run(RewardWindowAction action)
    {
        switch (action)
        {
            case RewardWindowAction.Close: Close(); break;
            case RewardWindowAction.Invite: Invoke(); break;
        }
    }

    private void Closable(bool can)
    {
        closeButton.Interactable = can;
        if (Content?.Button1 is { } confirm) confirm.Interactable = can;
    }

    private void Show(SerializableDictionary<RewardInfoType, RewardWindowContent> map, UserRewardInfo? reward)
    {
        if (reward is null || BindingContext is not { } model) return;
        if (reward.rewardInfo is not { } info || !map.TryGetValue(info.rewardInfoType, out var entry) || entry.content is null) return;
        var created = EngineObject.Instantiate(entry.content, contentTransform);
        created.SetActive(true);
        var content = created.GetComponents<Behaviour>().OfType<IRewardContent>().FirstOrDefault();
        if (content is null) return;
        Content = content;
        if (content.Button1 is { } first) first.OnClick.AddListener(() => Run(entry.firstButtonAction));
        if (content.Button2 is { } second) second.OnClick.AddListener(() => Run(entry.secondButtonAction));
        windowTitle.Value = localizer?.Get(entry.windowTitle) ?? entry.windowTitle;
        closeButton.GameObject.SetActive(!entry.hideCloseButton);
        Closable(model.CanClose.Value);
        content.Initialization(reward, model.RewardViewHelper!);
    }
}
