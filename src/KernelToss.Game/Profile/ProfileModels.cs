using KernelToss.Engine.Serialization;
using KernelToss.Game.Accounts;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Content;
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Backend.Client.Model;

namespace KernelToss.Game.Profile;

/// <summary>The profile being shown.</summary>
public sealed class ProfileData
{
    /// <summary>The player's account id.</summary>
    public string PlayFabId = "";
    /// <summary>The shown name; absent until known.</summary>
    public string? DisplayName;
    /// <summary>The avatar record text; absent until known.</summary>
    public string? AvatarUrl;
    /// <summary>The statistics; absent until known.</summary>
    public Dictionary<Statistic, int>? Statistics;

    /// <summary>Name, avatar and statistics are all known.</summary>
    public bool IsComplete => DisplayName is not null && AvatarUrl is not null && Statistics is not null;
}

/// <summary>The display-name editor's value.</summary>
public sealed record DysplayName(string Name);

/// <summary>The avatar picker: the game's avatars, and the social-network picture when that account is linked.</summary>
public sealed class AvatarSelectionViewModel(IAllServices allServices, AvatarSettings avatarSettings, PlayFabManager playFabManager) : ViewModelBase
{
    /// <summary>The records offered.</summary>
    public readonly BindableProperty<PlayFabAvatarData[]> Avatars = new() { Value = [] };

    private AvatarViewModel[] _viewModels = [];
    private AvatarViewModel? _selected;

    /// <summary>Raised once the choice is stored (or nothing was chosen).</summary>
    public event Action? OnApply;
    /// <summary>Raised when the player leaves without choosing.</summary>
    public event Action? OnCancel;

    /// <summary>The chosen view model, or absent.</summary>
    public AvatarViewModel? Selected => _selected;

    /// <summary>Lists the records.</summary>
    public void Initialization()
    {
        var data = allServices.UserDataService.PlayFabData;
        var records = avatarSettings.avatars.Select(a => new PlayFabAvatarData { key = a.Name, type = PlayFabAvatarType.LocalName }).ToList();
        // The network's picture is offered whenever that account is linked, not only when it is the stored sign-in.
        if (data.IsLinked(LoginIdentityProvider.Facebook, LoginType.Null) && data.SocialNetworkId is { Length: > 0 } id)
            records.Insert(0, new PlayFabAvatarData { key = id, type = PlayFabAvatarType.FaceBookId, playFabId = data.TitlePlayerAccountId });
        _selected = null;
        Avatars.Value = records.ToArray();
    }

    /// <summary>Follows the clicks of the views made for the records.</summary>
    public void SetAvatarsViewModels(AvatarViewModel[] avatarViewModels)
    {
        foreach (var old in _viewModels) old.OnClickAvatar -= OnSelected;
        _viewModels = avatarViewModels;
        foreach (var model in _viewModels) model.OnClickAvatar += OnSelected;
    }

    /// <summary>Marks <paramref name="viewModel"/> as the choice.</summary>
    public void OnSelected(AvatarViewModel viewModel)
    {
        if (_selected is not null) _selected.Selected.Value = false;
        viewModel.Selected.Value = true;
        _selected = viewModel;
    }

    /// <summary>Stores the choice; <see cref="OnApply"/> follows the backend's confirmation.</summary>
    public void Apply()
    {
        var index = _selected is null ? -1 : Array.IndexOf(_viewModels, _selected);
        if (index < 0 || index >= Avatars.Value.Length)
        {
            OnApply?.Invoke();
            return;
        }
        playFabManager.SetAvatarUrl(JsonUtility.ToJson(Avatars.Value[index]), _ => OnApply?.Invoke());
    }

    /// <summary>Leaves without choosing.</summary>
    public void Cansel() => OnCancel?.Invoke();
}

/// <summary>The display-name editor: the limit while typing, the backend's own cleaning on apply.</summary>
public sealed class DisplayNameChangeViewModel(IAllServices allServices, PlayFabManager playFabManager, ProjectStaticData staticData) : ViewModelBase
{
    /// <summary>The name being edited.</summary>
    public readonly BindableProperty<DysplayName> DisplayName = new() { Value = new DysplayName("") };

    private string _old = "";

    /// <summary>Raised once the name is stored (or was unchanged).</summary>
    public event Action? OnApply;
    /// <summary>Raised when the player leaves without changing.</summary>
    public event Action? OnCancel;

    /// <summary>The authored limit, in UTF-16 code units.</summary>
    public int Limit => staticData.ProjectSettings.displayNameLimit;

    /// <summary>Starts from the cached name.</summary>
    public void Initialization()
    {
        _old = allServices.UserDataService.PlayFabData.GetDisplayName() ?? "";
        DisplayName.Value = new DysplayName(_old);
    }

    /// <summary>Keeps the first <see cref="Limit"/> units of an edit, never half a surrogate pair.</summary>
    public void OnChangeDisplayName(string text) => DisplayName.Value = new DysplayName(Cut(text, Limit));

    /// <summary>Stores a changed name; an unchanged one closes at once.</summary>
    public void Apply()
    {
        var name = DisplayName.Value.Name;
        if (string.Equals(name, _old, StringComparison.Ordinal))
        {
            OnApply?.Invoke();
            return;
        }
        playFabManager.SetDisplayName(name, stored =>
        {
            _old = stored;
            DisplayName.Value = new DysplayName(stored);
            OnApply?.Invoke();
        });
    }

    /// <summary>Leaves without changing.</summary>
    public void Cansel() => OnCancel?.Invoke();

    /// <summary>The first <paramref name="limit"/> UTF-16 units of <paramref name="text"/>, never ending on half a surrogate pair.</summary>
    public static string Cut(string text, int limit)
    {
        if (text.Length <= limit) return text;
        var cut = limit > 0 && char.IsHighSurrogate(text[limit - 1]) ? limit - 1 : limit;
        return text[..cut];
    }
}
