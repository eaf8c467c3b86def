using KernelToss.Engine.Core.Objects;
using KernelToss.Game.Network;
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Game.Ui.Texts;

namespace KernelToss.Game.Screens.Search;

/// <summary>A seat card; its avatar and two texts show through their own views, whose models the card's model holds.</summary>
public sealed class NetworkPlayerView : GuiView<NetworkPlayerViewModel>
{
    /// <summary>Authored: the avatar.</summary>
    public AvatarView avatarView = null!;
    /// <summary>Authored: the display name.</summary>
    public TextView displayName = null!;
    /// <summary>Authored: the level.</summary>
    public TextView level = null!;
    /// <summary>Authored: the level's icon, shown only with a level.</summary>
    public GameObject levelIcon = null!;

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<bool>(nameof(NetworkPlayerViewModel.HasLevel), (_, value) => levelIcon.SetActive(value));
    }
}
