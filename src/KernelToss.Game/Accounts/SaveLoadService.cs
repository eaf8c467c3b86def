using KernelToss.Engine.Logging;
using KernelToss.Game.Accounts.Providers;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Content;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.Services;

namespace KernelToss.Game.Accounts;

/// <summary>
/// Reads the stored login and player settings into the user-data service and writes them back. The two
/// credential fields of the login never go into the clear record: they are encrypted apart.
/// </summary>
public sealed class SaveLoadService : IService
{
    /// <summary>Store key of the login record.</summary>
    public const string LoginInfoKey = "LoginInfo";
    /// <summary>Store key of the player settings.</summary>
    public const string PlayerSettingsKey = "PlayerSettings";
    /// <summary>Store key of the encrypted credentials of the login record.</summary>
    public const string CredentialsKey = "LoginInfoCredentials";

    private readonly UserDataService _userData;
    private readonly ProjectStaticData _staticData;
    private readonly ISettingsStore _store;
    private readonly ProtectedStore _protected;
    private readonly FbService _fbService;
    private readonly ApplicationInfo _application;
    private readonly Log _log;

    /// <summary>Loads the stored records at once.</summary>
    public SaveLoadService(UserDataService userData, ProjectStaticData staticData, ISettingsStore store,
        ProtectedStore protectedStore, FbService fbService, ApplicationInfo application, Log log)
    {
        _userData = userData;
        _staticData = staticData;
        _store = store;
        _protected = protectedStore;
        _fbService = fbService;
        _application = application;
        _log = log;
        Init();
    }

    /// <summary>True once the records have been loaded.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Loads the login record and the player settings into the user-data service.</summary>
    public void Init()
    {
        _userData.LoginInfo = LoadLoginInfo();
        _userData.PlayerSettings = LoadPlayerSettingsInfo();
        IsInitialized = true;
    }

    /// <summary>Writes the current login record (an empty text when there is none); its credentials go encrypted.</summary>
    public void SaveLoginInfo()
    {
        var info = _userData.LoginInfo;
        if (info is null)
        {
            _store.SetString(LoginInfoKey, "");
            _store.DeleteKey(CredentialsKey);
            _store.Save();
            return;
        }

        var clear = new LoginInfo { version = info.version, loginType = info.loginType, success = info.success, uiEvent = info.uiEvent };
        _store.SetString(LoginInfoKey, clear.ToJson());
        var credentials = new SessionCredentials { IOSidentityToken = info.IOSidentityToken ?? "", faceBookToken = info.faceBookToken };
        if (credentials.IsEmpty) _store.DeleteKey(CredentialsKey);
        else _store.SetString(CredentialsKey, _protected.Protect(credentials.ToJson()));
        _store.Save();
    }

    /// <summary>Writes the current player settings.</summary>
    public void SavePlayerSettingsInfo()
    {
        _store.SetString(PlayerSettingsKey, _userData.PlayerSettings.ToJson());
        _store.Save();
    }

    /// <summary>The stored login record, or null when there is none, it does not parse, or another version wrote it.</summary>
    public LoginInfo? LoadLoginInfo()
    {
        var text = _store.GetString(LoginInfoKey, "");
        if (string.IsNullOrEmpty(text)) return null;
        LoginInfo? info;
        try
        {
            info = text.ToDeserialized<LoginInfo>();
        }
        catch (FormatException)
        {
            _log.Error("The stored login record could not be read; signing in again");
            return null;
        }
        if (info is null || info.version != _application.Version) return null;

        // A record written before credentials were kept apart still carries them in clear: it is read as before.
        var inClear = new SessionCredentials { IOSidentityToken = info.IOSidentityToken ?? "", faceBookToken = info.faceBookToken };
        if (inClear.IsEmpty && LoadCredentials() is { } stored)
        {
            info.IOSidentityToken = stored.IOSidentityToken;
            info.faceBookToken = stored.faceBookToken;
        }

        if (info.faceBookToken is { IsValid: true } token) _fbService.CurrentAccessToken = token.ToAccessToken();
        return info;
    }

    /// <summary>The stored player settings, or the configured defaults when none are stored.</summary>
    public PlayerSettings LoadPlayerSettingsInfo()
    {
        var text = _store.GetString(PlayerSettingsKey, "");
        if (string.IsNullOrEmpty(text)) return _staticData.PlayerDefaultSettings.playerSettings;
        try
        {
            return text.ToDeserialized<PlayerSettings>() ?? _staticData.PlayerDefaultSettings.playerSettings;
        }
        catch (FormatException)
        {
            _log.Error("The stored player settings could not be read; using the defaults");
            return _staticData.PlayerDefaultSettings.playerSettings;
        }
    }

    private SessionCredentials? LoadCredentials()
    {
        var sealedText = _store.GetString(CredentialsKey, "");
        if (string.IsNullOrEmpty(sealedText)) return null;
        var plain = _protected.Unprotect(sealedText);
        if (plain is null)
        {
            _log.Error("The stored sign-in credentials could not be decrypted; signing in again may be needed");
            return null;
        }
        try
        {
            return plain.ToDeserialized<SessionCredentials>();
        }
        catch (FormatException)
        {
            _log.Error("The stored sign-in credentials could not be read");
            return null;
        }
    }
}
