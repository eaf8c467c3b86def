using KernelToss.Game.Progression.Profile;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Screens.MainMenu;

/// <summary>The main menu's profile block: the player's name and avatar.</summary>
public sealed class ProfileBlockViewModel : ViewModelBase
{
    /// <summary>The display name shown.</summary>
    public readonly BindableProperty<string?> DisplayName = new();
    /// <summary>The avatar record's text.</summary>
    public readonly BindableProperty<string?> AvatarUrl = new();

    /// <summary>Shows <paramref name="profileData"/>.</summary>
    public void Initialization(ProfileData profileData)
    {
        DisplayName.Value = profileData.DisplayName;
        AvatarUrl.Value = profileData.AvatarUrl;
    }
}
