using KernelToss.Engine.Composition;
using KernelToss.Engine.UI;
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Screens.MainMenu;

/// <summary>Shows the profile block: the name text and the avatar, resolved through the avatar view.</summary>
public sealed class ProfileBlockView : GuiView<ProfileBlockViewModel>
{
    /// <summary>Authored: the display name.</summary>
    public Text displayName = null!;
    /// <summary>Authored: the name's font size, before a long name shrinks it.</summary>
    public float nameSize = 26;
    /// <summary>Authored: the avatar.</summary>
    public AvatarView avatarView = null!;

    /// <summary>Takes a view model from the factory and reveals.</summary>
    public void Construct(IFactory<ProfileBlockViewModel> factory)
    {
        BindingContext = factory.Create();
        Reveal();
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<string?>(nameof(ProfileBlockViewModel.DisplayName), (_, value) => UiBuilder.SetFitted(displayName, value ?? "", nameSize));
        Binder.Add<string?>(nameof(ProfileBlockViewModel.AvatarUrl), (_, value) => avatarView.BindingContext?.Initialization(value));
    }
}
