using KernelToss.Engine.Images;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Profile.Avatars;

/// <summary>One player's avatar on any screen: the picture, a loader until it arrives, and a selection mark.</summary>
public sealed class AvatarViewModel(PlayerAvatars playerAvatars) : ViewModelBase
{
    /// <summary>The picture.</summary>
    public readonly BindableProperty<Sprite?> Avatar = new();
    /// <summary>The selection mark shows.</summary>
    public readonly BindableProperty<bool> Selected = new() { Value = false };
    /// <summary>The loader shows.</summary>
    public readonly BindableProperty<bool> LoaderStatus = new() { Value = true };
    /// <summary>The picture shows.</summary>
    public readonly BindableProperty<bool> AvatarStatus = new() { Value = true };

    /// <summary>Raised with this view model when the avatar is clicked.</summary>
    public event Action<AvatarViewModel>? OnClickAvatar;

    /// <summary>Resolves an avatar record's text.</summary>
    public void Initialization(string? avatarUrl) => playerAvatars.GetAvatarSpriteByUrl(avatarUrl, SetAvatar);

    /// <summary>Resolves an avatar record.</summary>
    public void Initialization(PlayFabAvatarData playFabAvatarData) => playerAvatars.GetAvatarSpriteByUrl(playFabAvatarData, SetAvatar);

    /// <summary>Shows the picture and hides the loader.</summary>
    public void SetAvatar(Sprite? picture)
    {
        LoaderStatus.Value = false;
        AvatarStatus.Value = true;
        Avatar.Value = picture;
    }

    /// <summary>Shows or hides the loader, the picture taking the opposite.</summary>
    public void ShowLoader(bool value)
    {
        LoaderStatus.Value = value;
        AvatarStatus.Value = !value;
    }

    /// <summary>Reports a click on the avatar.</summary>
    public void ClickAvatar() => OnClickAvatar?.Invoke(this);
}
