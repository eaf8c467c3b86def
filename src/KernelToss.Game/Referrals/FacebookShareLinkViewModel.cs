using KernelToss.Engine.Composition;
using KernelToss.Engine.UI;
using KernelToss.Game.Accounts;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Referrals;

/// <summary>
/// The share-link button's model: shares the player's invite link through the social network (on the desktop, the
/// link goes to the clipboard); the button rests while a share is under way.
/// </summary>
public sealed class FacebookShareLinkViewModel(IAllServices services, IReferralSystemInstaller installer) : ViewModelBase
{
    /// <summary>Title and description of the shared post, as the network shows them.</summary>
    public const string ShareTitle = "Tittle", ShareDescription = "Description";

    /// <summary>Whether the button may be pressed.</summary>
    public readonly BindableProperty<bool> ButtonStatus = new() { Value = true };

    /// <summary>How the last share ended: true shared, false not; absent before the first.</summary>
    public readonly BindableProperty<bool?> Shared = new();

    /// <inheritdoc />
    public override void OnStartReveal()
    {
        base.OnStartReveal();
        ButtonStatus.Value = true;
    }

    /// <summary>
    /// Shares the invite link. A link that is not an absolute address (the invite link not built yet) is not handed
    /// to the network: the share reports failure and the button is usable again.
    /// </summary>
    public void ShareLink()
    {
        if (!ButtonStatus.Value) return;
        ButtonStatus.Value = false;
        if (!Uri.TryCreate(installer.GetReferralLink(), UriKind.Absolute, out var link))
        {
            Done(false);
            return;
        }
        services.FbService.ShareLink(link.OriginalString, ShareTitle, ShareDescription, Done);
    }

    private void Done(bool shared)
    {
        Shared.Value = shared;
        ButtonStatus.Value = true;
    }
}

/// <summary>The share-link button: usable while its model allows, sharing on click; a line under it says it is done.</summary>
public sealed class FacebookShareLinkView : GuiView<FacebookShareLinkViewModel>
{
    /// <summary>Authored: the button.</summary>
    public Button button = null!;
    /// <summary>Authored, optional: the line that says the link is ready to paste.</summary>
    public Text? done;
    /// <summary>Authored: the line's texts, shared and not shared.</summary>
    public string sharedText = "", failedText = "";

    /// <summary>Takes its view model from the factory and shows at once.</summary>
    public void Construct(IFactory<FacebookShareLinkViewModel> factory)
    {
        BindingContext = factory.Create();
        Reveal();
    }

    /// <inheritdoc />
    protected override void Awake() => button.OnClick.AddListener(() => BindingContext?.ShareLink());

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<bool>(nameof(FacebookShareLinkViewModel.ButtonStatus), (_, on) => button.Interactable = on);
        Binder.Add<bool?>(nameof(FacebookShareLinkViewModel.Shared), (_, shared) =>
        {
            if (done is not null) done.Value = shared switch { true => sharedText, false => failedText, _ => "" };
        });
    }
}
