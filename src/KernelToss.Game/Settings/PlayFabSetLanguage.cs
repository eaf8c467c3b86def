using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Logging;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Profile;
using KernelToss.Game.Accounts;

namespace KernelToss.Game.Settings;

/// <summary>
/// Keeps the player's language: restores the chosen one at start, stores every change at once, and writes it to the
/// backend profile (master and title player account) after a first login and whenever it differs from the last
/// written one. The last written code is stored per account, so a choice made just before quitting, or while the
/// backend could not be reached, is written after the next login.
/// </summary>
public sealed class PlayFabSetLanguage : ILanguagePush
{
    /// <summary>Store key of the chosen language code.</summary>
    public const string LanguageKey = "Language";
    /// <summary>Store key of the last language written to the backend, as "account id:code".</summary>
    public const string WrittenLanguageKey = "LanguageWritten";

    private readonly IAllServices _allServices;
    private readonly Localizer _localizer;
    private readonly BackendClient _client;
    private readonly ISettingsStore _store;
    private readonly Log _log;
    private string? _oldCurrentLanguageCode;
    private string? _writtenFor;
    private bool _sending;

    /// <summary>Restores the stored language and listens to logins and language changes.</summary>
    public PlayFabSetLanguage(IAllServices allServices, LoginManager loginManager, Localizer localizer, BackendClient client,
        ISettingsStore store, Log log)
    {
        _allServices = allServices;
        _localizer = localizer;
        _client = client;
        _store = store;
        _log = log;
        var stored = store.GetString(LanguageKey, "");
        if (stored.Length > 0 && !localizer.SetLanguage(stored)) log.Error($"Stored language \"{stored}\" is not available");
        var written = store.GetString(WrittenLanguageKey, "");
        var colon = written.LastIndexOf(':');
        if (colon > 0)
        {
            _writtenFor = written[..colon];
            _oldCurrentLanguageCode = written[(colon + 1)..];
        }
        else _oldCurrentLanguageCode = localizer.CurrentLanguage;
        localizer.LanguageChanged += OnLanguageChanged;
        loginManager.OnLoginPlayFab += OnLoginPlayFab;
    }

    /// <summary>The code last written to the backend.</summary>
    public string? LastWrittenLanguage => _oldCurrentLanguageCode;

    /// <summary>After a login: a new account gets the language; an old one gets it when it differs from the last written.</summary>
    public void OnLoginPlayFab()
    {
        if (_allServices.UserDataService.PlayFabData.IsFirstLogin) SetLanguage();
        else TrySetLanguage();
    }

    /// <inheritdoc />
    public void TrySetLanguage()
    {
        var account = _allServices.UserDataService.PlayFabData.PlayFabId;
        if (account is null) return;
        var sameAccount = _writtenFor is null || _writtenFor == account;
        if (!sameAccount || !string.Equals(_localizer.CurrentLanguage, _oldCurrentLanguageCode, StringComparison.OrdinalIgnoreCase))
            SetLanguage();
    }

    /// <summary>Writes the current language (its code up to the first "-") to the master and the title player account.</summary>
    public void SetLanguage()
    {
        var data = _allServices.UserDataService.PlayFabData;
        if (data.PlayFabId is not { } account || _sending) return;
        var current = _localizer.CurrentLanguage;
        var code = current.Split('-')[0];
        _sending = true;
        var entities = new List<EntityKey> { new() { Id = account, Type = EntityTypes.MasterPlayerAccount } };
        if (data.AccountInfo?.TitleInfo?.TitlePlayerAccount is { } title) entities.Add(title);
        // Both requests leave at once, so a sign-out right after still sends them with the session.
        var left = entities.Count;
        var failed = false;
        foreach (var entity in entities)
            _client.SetProfileLanguage(new SetProfileLanguageRequest { Language = code, Entity = entity }, _ =>
            {
                if (--left == 0 && !failed) ResultCallback(account, current);
            }, error =>
            {
                if (failed) return;
                failed = true;
                ErrorCallback(error);
            });
    }

    /// <summary>Remembers the written code.</summary>
    public void ResultCallback(string account, string code)
    {
        _sending = false;
        _log.Info("Profile language written: " + code.Split('-')[0]);
        _oldCurrentLanguageCode = code;
        _writtenFor = account;
        _store.SetString(WrittenLanguageKey, account + ":" + code);
        _store.Save();
        // A change made while the request was on its way is written too.
        TrySetLanguage();
    }

    /// <summary>Logs the failure; the next check sends the language again.</summary>
    public void ErrorCallback(BackendError error)
    {
        _sending = false;
        _log.Error(error.GenerateErrorReport());
    }

    private void OnLanguageChanged(string code)
    {
        _store.SetString(LanguageKey, code);
        _store.Save();
    }
}
