using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Profile.Avatars;

/// <summary>Shows an avatar view model: the picture, the loader, the selection mark; a click is reported.</summary>
public sealed class AvatarView : GuiView<AvatarViewModel>
{
    /// <summary>Authored: the picture.</summary>
    public Image avatar = null!;
    /// <summary>Authored: the loader shown while the picture loads.</summary>
    public GameObject loader = null!;
    /// <summary>Authored, optional: the selection mark.</summary>
    public GameObject? selected;
    /// <summary>Authored, optional: the button that reports clicks.</summary>
    public Button? button;

    /// <summary>Takes a view model from the factory and reveals.</summary>
    public void Construct(IFactory<AvatarViewModel> factory)
    {
        BindingContext = factory.Create();
        Reveal();
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<KernelToss.Engine.Images.Sprite?>(nameof(AvatarViewModel.Avatar), (_, value) => avatar.Sprite = value);
        Binder.Add<bool>(nameof(AvatarViewModel.AvatarStatus), (_, value) => avatar.Enabled = value);
        Binder.Add<bool>(nameof(AvatarViewModel.LoaderStatus), (_, value) => loader.SetActive(value));
        Binder.Add<bool>(nameof(AvatarViewModel.Selected), (_, value) => selected?.SetActive(value));
    }

    /// <inheritdoc />
    protected override void OnEnable() => button?.OnClick.AddListener(Click);

    /// <inheritdoc />
    protected override void OnDisable() => button?.OnClick.RemoveListener(Click);

    private void Click() => BindingContext?.ClickAvatar();
}
