using KernelToss.Engine.Localization;
using KernelToss.Game.Accounts;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Profile;
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Progression;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Game.Ui.Texts;

namespace KernelToss.Game.Screens.Profile;

/// <summary>
/// The profile tab's header: avatar, name and level of the profile shown, with its level panel. Live changes of the
/// signed-in player reach it only on that player's own profile.
/// </summary>
public sealed class ProfileViewModel(IAllServices services, PlayFabManager playFab, AvatarViewModel avatar, TextViewModel displayName, TextViewModel level,
    InfrastructureLevelManager levels, LevelPanelViewModel? levelPanel, Localizer localizer) : ViewModelBase
{
    private ProfileData? _profile;
    private bool _subscribed;

    /// <summary>The profile is the signed-in player's.</summary>
    public bool IsCurrentUser { get; private set; }

    /// <summary>The avatar shown.</summary>
    public AvatarViewModel Avatar => avatar;
    /// <summary>The name shown.</summary>
    public TextViewModel DisplayName => displayName;
    /// <summary>The level shown.</summary>
    public TextViewModel Level => level;

    /// <summary>Shows <paramref name="profileData"/> and follows the signed-in player's changes while it lives.</summary>
    public void Initialization(ProfileData profileData)
    {
        _profile = profileData;
        IsCurrentUser = profileData.PlayFabId == (services.UserDataService.PlayFabData.PlayFabId ?? "");
        avatar.Initialization(profileData.AvatarUrl);
        displayName.Initialization(profileData.DisplayName ?? "");
        ShowLevel();
        if (_subscribed) return;
        _subscribed = true;
        playFab.OnChangeAvatarUrl += OnAvatar;
        playFab.OnChangeDisplayName += OnName;
        playFab.OnUpdateStatistic += OnStatistic;
    }

    /// <summary>
    /// The level of the profile: its Level statistic, or the level its experience gives when that is higher (the
    /// statistic trails the experience until the next save), so every screen names the same level.
    /// </summary>
    public static int LevelOf(ProfileData profile, InfrastructureLevelManager levels, out LevelProgressInfo? info)
    {
        var level = profile.Statistics?.GetValueOrDefault(Statistic.Level) ?? 0;
        info = null;
        if (!levels.IsReady) return level;
        var experience = EnumNames.TryParse<Statistic>(levels.ExperienceStatisticName, out var statistic) ? profile.Statistics?.GetValueOrDefault(statistic) ?? 0 : 0;
        info = levels.LevelExperienceParams(experience);
        return Math.Max(level, info.Level);
    }

    /// <inheritdoc />
    public override void OnDestory()
    {
        if (!_subscribed) return;
        playFab.OnChangeAvatarUrl -= OnAvatar;
        playFab.OnChangeDisplayName -= OnName;
        playFab.OnUpdateStatistic -= OnStatistic;
    }

    private void ShowLevel()
    {
        if (_profile is null) return;
        var value = LevelOf(_profile, levels, out var info);
        if (info is not null) levelPanel?.Show(info);
        level.Initialization(localizer.Format("Profile level", value));
    }

    private void OnAvatar(string url)
    {
        if (!IsCurrentUser || _profile is null) return;
        _profile.AvatarUrl = url;
        avatar.Initialization(url);
    }

    private void OnName(string name)
    {
        if (!IsCurrentUser || _profile is null) return;
        _profile.DisplayName = name;
        displayName.Initialization(name);
    }

    private void OnStatistic(Statistic statistic, int value)
    {
        if (!IsCurrentUser || _profile?.Statistics is null) return;
        _profile.Statistics[statistic] = value;
        if (statistic == Statistic.Level || statistic.ToString() == (levels.IsReady ? levels.ExperienceStatisticName : "")) ShowLevel();
    }
}

/// <summary>The account tab's header: the signed-in player's avatar and name, following every change of either.</summary>
public sealed class EditProfileViewModel(IAllServices services, PlayFabManager playFab, AvatarViewModel avatar, TextViewModel displayName) : ViewModelBase
{
    private bool _subscribed;

    /// <summary>The avatar shown.</summary>
    public AvatarViewModel Avatar => avatar;
    /// <summary>The name shown.</summary>
    public TextViewModel DisplayName => displayName;

    /// <summary>Shows the cached avatar and name.</summary>
    public void Initialization()
    {
        var data = services.UserDataService.PlayFabData;
        avatar.Initialization(data.GetAvatarUrl());
        displayName.Initialization(data.GetDisplayName() ?? "");
        if (_subscribed) return;
        _subscribed = true;
        playFab.OnChangeAvatarUrl += OnAvatar;
        playFab.OnChangeDisplayName += OnName;
    }

    /// <inheritdoc />
    public override void OnDestory()
    {
        if (!_subscribed) return;
        playFab.OnChangeAvatarUrl -= OnAvatar;
        playFab.OnChangeDisplayName -= OnName;
    }

    private void OnAvatar(string url) => avatar.Initialization(url);

    private void OnName(string name) => displayName.Initialization(name);
}
